namespace Pindora.Engine.Raylib;

/// <summary>Asks the window system which letters the keys print in the layout in use now.</summary>
internal interface IKeyboardLayoutReader
{
    /// <summary>The layout now; null when the window system cannot say (the last one read stays).</summary>
    LetterLayout? Read();
}
