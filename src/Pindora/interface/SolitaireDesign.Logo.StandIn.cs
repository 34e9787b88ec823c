namespace Assets.Scripts;

// Stand-in for the display-mode flag the startup logo reads, until the display-mode work
// arrives: no display-mode change is started here (only a test sets the flag).
public partial class SolitaireDesign
{
    internal bool changingDisplay;

    public bool ChangingDisplay => changingDisplay;
}
