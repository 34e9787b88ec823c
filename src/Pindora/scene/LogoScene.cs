using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Builds the startup logo's object; the logo makes its own canvas and pictures. Test hook: when
/// PINDORA_LOGO_MOMENT holds a number of seconds, the logo shows that moment and stays there (any
/// key, click or touch still skips it), so that a screenshot can catch it.
/// </summary>
public static class LogoScene
{
    public const string LogoName = "StartupLogo";
    public const string MomentVariable = "PINDORA_LOGO_MOMENT";

    /// <param name="holePicture">
    /// The picture of the board's holes, which the logo's holes share; it may also be set later,
    /// before the logo builds its pictures.
    /// </param>
    public static StartupLogo Build(Sprite? holePicture)
    {
        var obj = new SceneObject(LogoName);
        obj.SetActive(false);
        var logo = obj.AddComponent<StartupLogo>();
        logo.holePicture = holePicture;
        if (float.TryParse(Environment.GetEnvironmentVariable(MomentVariable), NumberStyles.Float,
            CultureInfo.InvariantCulture, out var moment) && moment >= 0f)
        {
            logo.heldMoment = moment;
        }

        obj.SetActive(true);
        return logo;
    }
}
