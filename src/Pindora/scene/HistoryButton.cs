using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>The round button that shows the history section again while it is hidden.</summary>
public static class HistoryButton
{
    public static Button Build(Transform canvas, ButtonEvents events) =>
        IconButton(canvas, "HistoryOpenButton", GameIconKind.List, "History", events, tooltip: "History");
}
