using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

// The picture at a moment of the logo's clock. Timeline: 0 to 0.3 s fade-in; 0 to 0.9 s pop
// (0.68 → 1.025 → 1); 0.45 to 2.25 s title; 2.9 to 3.15 s the bottom-corner pearls vanish; the
// legs at 3.3 to 4.4 s (top → right), 4.55 to 5.65 s (right → left), 5.8 to 7.0 s (left → top),
// each arc drawn within 0.2 s of its departure and faded within 0.2 s after its arrival, each
// landing sparkling for 0.3 s; 7.1 to 8.1 s fade-out.
public sealed partial class StartupLogo
{
    private static readonly float[] departure = [3.3f, 4.55f, 5.8f];
    private static readonly float[] arrival = [4.4f, 5.65f, 7.0f];

    private static readonly Vector2 ShadowOffset = new(5f, -10f);

    /// <summary>Shows the moment <paramref name="t"/> seconds into the animation (only once built).</summary>
    public void RenderAt(float t)
    {
        if (!built)
        {
            return;
        }

        artFade!.Alpha = Ease(t / 0.3f);
        fade!.Alpha = 1f - Smoother((t - FadeOut) / (Duration - FadeOut));
        titleFade!.Alpha = Smoother((t - TitleFadeStart) / (TitleFadeEnd - TitleFadeStart));
        var corner = 1f - Smoother((t - 2.9f) * 4f);
        openingLeft!.Color = Color.White with { A = corner };
        openingRight!.Color = Color.White with { A = corner };
        var s = t < 0.7f ? 0.68f + 0.345f * Ease(t / 0.7f) : 1.025f - 0.025f * Ease((t - 0.7f) / 0.2f);
        art!.AnchoredPosition = Vector2.Zero;
        art.Transform.LocalScale = new Vector3(CompositionScale * s, CompositionScale * s, 1f);

        // The travelling pearl, on the leg it is on or waits for.
        var k = t < 4.55f ? 0 : t < 5.8f ? 1 : 2;
        var o = Math.Clamp((t - departure[k]) / (arrival[k] - departure[k]), 0f, 1f);
        var r = Ease(o);
        var at = arcs[k].Point(r);
        pearl!.AnchoredPosition = at;
        pearlGlint!.UiRect.AnchoredPosition = at;

        var glint = -1f;
        for (var i = 0; i < 3; i++)
        {
            var opacity = t < departure[i] ? 0f : 1f - Math.Clamp((t - arrival[i]) / 0.2f, 0f, 1f);
            arcs[i].Show(Math.Clamp((t - departure[i]) / 0.2f, 0f, 1f), opacity);
            var u = (t - arrival[i]) / 0.3f;
            var phase = u is >= 0f and <= 1f ? u : -1f;
            SetPhase(landingShines[i], phase);
            if (phase >= 0f)
            {
                glint = phase;
            }
        }

        SetPhase(pearlShine, glint);

        // The shadow stays on the ground, on the straight line between the corners, and shrinks
        // and pales as the pearl rises.
        var flying = departure[k] <= t && t < arrival[k];
        shadow!.SceneObject.SetActive(flying);
        if (flying)
        {
            var lift = MathF.Sin(MathF.PI * r);
            shadow.AnchoredPosition = arcs[k].start + (arcs[k].end - arcs[k].start) * r + ShadowOffset;
            var scale = 1f - 0.26f * lift;
            shadow.Transform.LocalScale = new Vector3(scale, scale, 1f);
            shadowImage!.Color = new Color(0f, 0f, 0f, 0.3f - 0.18f * Math.Clamp(lift, 0f, 1f));
        }
    }

    /// <summary>Sets a sparkle's phase, only when it changes (an unchanged material is not sent again).</summary>
    private static void SetPhase(Material? shine, float phase)
    {
        if (shine is not null && (!shine.HasFloat("_HintPhase") || shine.GetFloat("_HintPhase") != phase))
        {
            shine.SetFloat("_HintPhase", phase);
        }
    }
}
