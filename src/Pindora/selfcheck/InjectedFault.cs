using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>
/// Test-only: PINDORA_INJECT_FAULT makes the running game go wrong in one way, once its interface
/// is wired, so that a test can see the display self-check or the crash report notice it: "error"
/// writes an error to the log; "overflow" shows a text too long for its box; "crash" throws from
/// the drawing of a frame, outside any component, so that the exception escapes the frame loop.
/// Any other value, or none, adds nothing.
/// </summary>
public sealed class InjectedFault : Component, IUpdateHandler
{
    public const string Variable = "PINDORA_INJECT_FAULT";
    public const string ErrorKind = "error";
    public const string OverflowKind = "overflow";
    public const string CrashKind = "crash";
    public const string CrashMessage = "Injected crash for a test of the crash report.";
    public const string ErrorMessage = "Injected error for a test of the display self-check.";
    public const string OverflowName = "InjectedOverflow";

    /// <summary>What goes wrong: <see cref="ErrorKind"/> or <see cref="OverflowKind"/>.</summary>
    public string kind = string.Empty;

    [NotCopied]
    private bool done;

    /// <summary>The fault the environment asks for, on an object of its own, or null.</summary>
    public static InjectedFault? FromEnvironment() => Create(Environment.GetEnvironmentVariable(Variable));

    public static InjectedFault? Create(string? kind)
    {
        if (kind is not (ErrorKind or OverflowKind or CrashKind))
        {
            return null;
        }

        var fault = new SceneObject(nameof(InjectedFault)).AddComponent<InjectedFault>();
        fault.kind = kind;
        return fault;
    }

    public void Update()
    {
        if (done || SolitaireDesign.Instance is not { Initialized: true, canvas: { } canvas })
        {
            return;
        }

        done = true;
        if (kind == ErrorKind)
        {
            Log.Error(ErrorMessage);
            return;
        }

        if (kind == CrashKind)
        {
            EngineHost.Current?.AddOverlay(new CrashingLayer());
            return;
        }

        var label = InterfaceParts.Label(canvas.Transform, OverflowName, "A text far too long for its little box", InterfaceParts.CaptionSize);
        label.Wrapping = false;
        var rect = InterfaceParts.RectOf(label.SceneObject);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(40f, 24f);
        rect.AnchoredPosition = new Vector2(0f, 16f);
    }
}
