using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>Keeps the clock label showing the game clock; the last one to start owns the label.</summary>
public sealed class GameTime : Component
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

    protected override void Start() => _gameTimeText = GetComponent<TextLabel>();

    protected override void Update() => RefreshGameTimeText();
}
