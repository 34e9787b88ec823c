using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>
/// One key of the keyboard's letter block, by where it sits: raylib's code for it (named after what
/// a US keyboard prints there), its XKB key name and its PC scan code, which the two window systems
/// name it by.
/// </summary>
internal readonly record struct KeyPosition(KeyboardKey Raylib, string XkbName, int ScanCode);
