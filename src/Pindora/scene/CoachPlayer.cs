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
        CloseButton(player.Transform, "CoachPlayerCloseButton", events);

        IconButton(player.Transform, "CoachBackButton", GameIconKind.StepBack, "Back", events, 14f);
        IconButton(player.Transform, "CoachForwardButton", GameIconKind.StepForward, "Step", events, 14f);
        IconButton(player.Transform, "CoachPlayButton", GameIconKind.Play, "Play", events, 14f);
        IconButton(player.Transform, "CoachPauseButton", GameIconKind.Pause, "Pause", events, 14f);
        IconButton(player.Transform, "CoachStopButton", GameIconKind.Stop, "Return", events, 14f);
        return player;
    }
}
