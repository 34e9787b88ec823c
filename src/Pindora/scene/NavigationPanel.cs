using Pindora.Engine;
using static Assets.Scripts.InterfaceParts;

namespace Assets.Scripts;

/// <summary>
/// The navigation panel: the eight round command buttons along the left edge (landscape) or in two
/// rows at the bottom (portrait). It spans the canvas; the layout places each button in it.
/// </summary>
public static class NavigationPanel
{
    public static SceneObject Build(Transform canvas, ButtonEvents events)
    {
        var panel = Node("NavigationPanel", canvas);
        Stretch(panel);
        IconButton(panel.Transform, "GameModeOpenButton", GameIconKind.Modes, "Mode", events, tooltip: "Board and rules");
        IconButton(panel.Transform, "RunRandomButton", GameIconKind.Dice, "Random Game", events, tooltip: "Random Game");
        IconButton(panel.Transform, "RunSelectedButton", GameIconKind.Target, "New Board", events, tooltip: "New Board");
        IconButton(panel.Transform, "CoachMeButton", GameIconKind.Bulb, "Coach", events, tooltip: "Coach");
        IconButton(panel.Transform, "HelpOpenButton", GameIconKind.Help, "Help", events, tooltip: "Help");
        IconButton(panel.Transform, "AboutOpenButton", GameIconKind.Info, "About", events, tooltip: "About");
        IconButton(panel.Transform, "SettingsOpenButton", GameIconKind.Gear, "Settings", events, tooltip: "Settings");
        IconButton(panel.Transform, "QuitButton", GameIconKind.Power, "Quit", events, tooltip: "Quit");
        return panel;
    }
}
