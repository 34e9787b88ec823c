using Pindora.Engine;

namespace Assets.Scripts;

// The board object's registration and the optional debug label.
public static partial class GameManager
{
    /// <summary>Registers the board object, which builds the board for the selected game.</summary>
    public static void SetBoardObject(SceneObject board) => Board = board;

    /// <summary>Shows the text on the debug label when there is one; otherwise drops it.</summary>
    public static void SetDebugInfoText(string text)
    {
        if (_debugInfo is not null)
        {
            _debugInfo.Text = text;
        }
    }
}
