using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The coach player inside the side panel: a heading with a close button and the five buttons that
/// step back, make one winning move, play, pause and return to where coaching began.
/// </summary>
public static class CoachPlayer
{
    public static SceneObject Build(Transform sidePanel, ButtonEvents events)
    {
        var player = Node("CoachPlayer", sidePanel);
        Rule(player.Transform, "CoachPlayerRule", 0f, 8f);
        var heading = Label(player.Transform, "CoachPlayerHeading", "Coach", HeadingSize, TextHorizontalAlignment.Left,
            bold: true, minSize: 20f);
        heading.Wrapping = false;
        var close = CloseButton(player.Transform, "CoachPlayerCloseButton", events);
        Explain(close, "Close the Coach", "Hide the Coach player.", GameShortcuts.Shortcut(GameIconKind.Bulb));

        IconButton(player.Transform, "CoachBackButton", GameIconKind.StepBack, "Back", events, 14f, "Step back");
        IconButton(player.Transform, "CoachForwardButton", GameIconKind.StepForward, "Step", events, 14f, "Step");
        IconButton(player.Transform, "CoachPlayButton", GameIconKind.Play, "Play", events, 14f, "Play");
        IconButton(player.Transform, "CoachPauseButton", GameIconKind.Pause, "Pause", events, 14f, "Pause");
        IconButton(player.Transform, "CoachStopButton", GameIconKind.Stop, "Return", events, 14f, "Return");
        return player;
    }
}
