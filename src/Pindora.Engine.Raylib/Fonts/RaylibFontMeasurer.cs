namespace Pindora.Engine.Raylib;

/// <summary>
/// Measures text exactly as the raylib backend draws it, from the same system font files, but
/// without a window: headless layout tests use it to measure with the real font.
/// Sizes are em sizes in pixels.
/// </summary>
public sealed class RaylibFontMeasurer : IFontBackend
{
    private const string InstallFont = "install a working sans-serif font, for example the Debian package fonts-dejavu-core.";

    private readonly TrueTypeMetrics regular;
    private readonly TrueTypeMetrics bold;

    public RaylibFontMeasurer(TrueTypeMetrics regular, TrueTypeMetrics bold)
    {
        ArgumentNullException.ThrowIfNull(regular);
        ArgumentNullException.ThrowIfNull(bold);
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Loads the system's sans-serif regular and bold; throws <see cref="PlatformStartException"/> when missing.</summary>
    public static RaylibFontMeasurer FromSystemFonts() =>
        new(LoadMetrics(SystemFonts.Find(FontStyle.Regular)), LoadMetrics(SystemFonts.Find(FontStyle.Bold)));

    public TrueTypeMetrics Metrics(FontStyle style) => style == FontStyle.Bold ? bold : regular;

    public float MeasureWidth(string text, int start, int length, FontStyle style, float size, float characterSpacing)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (length <= 0)
        {
            return 0;
        }

        var ems = Metrics(style).MeasurePerEm(text.AsSpan(start, length), out var characters);
        return ems * size + (characters - 1) * characterSpacing;
    }

    public float LineHeight(FontStyle style, float size) => Metrics(style).LineHeightPerEm * size;

    public float Ascent(FontStyle style, float size) => Metrics(style).AscentPerEm * size;

    private static TrueTypeMetrics LoadMetrics(string path)
    {
        try
        {
            return TrueTypeMetrics.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlatformStartException(
                $"The font file '{path}' cannot be read ({e.Message.TrimEnd('.')}): {InstallFont}", e);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            // Cut short or not a font at all: its tables point outside the file or are missing.
            throw new PlatformStartException($"The font file '{path}' is not a TrueType font the game can read: {InstallFont}", e);
        }
    }
}
