using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Keeps the clock label showing the game clock; the last one to start owns the label. The label
/// is hidden while no game runs, and the layout may show it again after this frame's update (a new
/// game opened in the same frame): it then reads the clock as it is shown, not one frame late
/// with the last game's time.
/// </summary>
public sealed class GameTime : Component, IUpdateHandler
{
    private static TextLabel? _gameTimeText;

    /// <summary>Writes the game clock's short form into the clock label, when there is one.</summary>
    public static void RefreshGameTimeText()
    {
        if (_gameTimeText is not null)
        {
            _gameTimeText.Text = GameManager.GetGameTimeStringShort();
        }
    }

    protected override void OnEnable() => RefreshGameTimeText();

    protected override void Start() => _gameTimeText = GetComponent<TextLabel>();

    public void Update() => RefreshGameTimeText();
}
