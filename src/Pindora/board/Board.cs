using System.Globalization;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// The board object's component: at its start it hands the scene's templates to the game
/// session and registers the board, which builds the first board. It can also describe the
/// device and screen for a debug label.
/// </summary>
public sealed class Board : Component
{
    /// <summary>The hole template.</summary>
    public SceneObject? NewCell;

    /// <summary>The ball template.</summary>
    public SceneObject? NewBall;

    /// <summary>The template of a ball's removal image, its child 0.</summary>
    public SceneObject? DeleteImg;

    /// <summary>The template of a ball's move image, its child 1.</summary>
    public SceneObject? MoveImg;

    /// <summary>Device name, screen diagonal, size and density, for the debug label.</summary>
    public static string DeviceInfoText()
    {
        var name = Display.DeviceType switch
        {
            DeviceType.Unknown => "Unknown",
            DeviceType.Handheld => "Handheld",
            DeviceType.Console => "Console",
            DeviceType.Desktop => "Desktop",
            _ => string.Empty,
        };
        var w = Display.ScreenWidth;
        var h = Display.ScreenHeight;
        var dpi = Display.Dpi;
        var sizeW = w / dpi;
        var sizeH = h / dpi;
        var diagonal = MathF.Sqrt(sizeH * sizeH + sizeW * sizeW);
        var c = CultureInfo.InvariantCulture;
        return name
            + "\r\n Size - " + diagonal.ToString(c)
            + "\r\n Width - " + w.ToString(c)
            + "\r\n Height - " + h.ToString(c)
            + "\r\n dpi - " + dpi.ToString(c)
            + "\r\n size W - " + sizeW.ToString(c)
            + "\r\n size H - " + sizeH.ToString(c);
    }

    /// <summary>Puts the device text on the debug label, if the game has one.</summary>
    public void SetInfoText() => GameManager.SetDebugInfoText(DeviceInfoText());

    protected override void Start()
    {
        // The templates first: registering the board instantiates them.
        GameManager._newCell = NewCell;
        GameManager._newBall = NewBall;
        GameManager._deleteImg = DeleteImg;
        GameManager._moveImg = MoveImg;
        // The display self-check's script is written for the first start's board and mode.
        if (!DesktopDisplayValidation.IsRequested(Display.CommandLineArgs))
        {
            GameManager.RestoreStoredGameMode();
        }

        GameManager.SetBoardObject(SceneObject);
    }
}
