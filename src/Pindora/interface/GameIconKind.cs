namespace Assets.Scripts;

/// <summary>The shapes a <see cref="GameIcon"/> draws; the shortcut labels are indexed by the same values.</summary>
public enum GameIconKind
{
    Dice = 0,
    Target = 1,
    Bulb = 2,
    Help = 3,
    Info = 4,
    Gear = 5,
    Power = 6,
    Undo = 7,
    Redo = 8,
    List = 9,
    Chevron = 10,
    Trophy = 11,
    StepBack = 12,
    StepForward = 13,
    Play = 14,
    Pause = 15,
    Stop = 16,
    Close = 17,
    Modes = 18,
    RadioRing = 19,
    RadioDot = 20,
}
