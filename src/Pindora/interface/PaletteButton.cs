using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>A colour preset button ("Preset" followed by its index): choosing it selects that preset.</summary>
public sealed class PaletteButton : Component
{
    public int index;

    public void Choose() => SolitaireDesign.Instance?.SelectPreset(index);
}
