namespace Pindora.Engine;

/// <summary>
/// Extra spacing of a text, each in hundredths of the font size (em / 100): between characters,
/// added to every space, between lines, and between paragraphs (after a line feed).
/// </summary>
public readonly record struct TextSpacing(float Character, float Word, float Line, float Paragraph);
