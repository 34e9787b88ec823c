using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Stand-in for the hint assistant until it lands: the two stored hint preferences and the
/// operations the interface calls, with no hints of its own.
/// </summary>
public sealed class GameAssistance : Component
{
    public const string Preference = "Pindora.AutoHints";
    public const string DelayPreference = "Pindora.HintDelay";

    private static GameAssistance? instance;

    /// <summary>The live assistant of the running scene, or null.</summary>
    public static GameAssistance? Instance =>
        instance is { IsDestroyed: false } a && a.SceneObject.Scene == Scene.Active ? a : null;

    /// <summary>Whether a ball is held by the player; the stand-in never sees one.</summary>
    public static bool IsHoldingBall => false;

    public bool HintsEnabled => Settings.GetInt(Preference, 0) != 0;

    public int HintDelay => Math.Clamp(Settings.GetInt(DelayPreference, 5), 5, 60);

    public void ToggleHints()
    {
        Settings.SetInt(Preference, HintsEnabled ? 0 : 1);
        Settings.Save();
        NotifyActivity();
        SolitaireDesign.Instance?.RefreshAssistanceSettings();
    }

    /// <summary>Stores the delay rounded to whole seconds (halves to even) and clamped to 5..60.</summary>
    public void SetHintDelay(float seconds)
    {
        var whole = float.IsNaN(seconds) ? 5 : (int)Math.Clamp(MathF.Round(seconds, MidpointRounding.ToEven), 5f, 60f);
        Settings.SetInt(DelayPreference, whole);
        Settings.Save();
        NotifyActivity();
        SolitaireDesign.Instance?.RefreshAssistanceSettings();
    }

    public void NotifyActivity()
    {
    }

    public void WarningDismissed()
    {
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
