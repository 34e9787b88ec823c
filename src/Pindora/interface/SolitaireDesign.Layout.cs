using System.Numerics;
using Pindora.Engine;

namespace Assets.Scripts;

/// <summary>Screen layout: camera size, backdrop, and the board's hole placement and scale.</summary>
public partial class SolitaireDesign
{
    /// <summary>Width over height below which the screen is arranged for portrait.</summary>
    public const float PortraitBelowAspect = 1.1f;

    /// <summary>Bumped by every layout, so that observers can tell the board moved.</summary>
    public int LayoutVersion { get; private set; }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (canvas is null || camera is null)
        {
            return;
        }

        if (!initialized)
        {
            initialized = true;
            InitializeControls();
        }

        if (LayoutChanged(camera))
        {
            Layout();
        }
    }

    /// <summary>The one-time wiring of the interface; for now only what the board's screen needs.</summary>
    public void InitializeControls()
    {
        var camera = Camera.Main;
        historyVisible = camera is not null && camera.Aspect >= PortraitBelowAspect;
        ApplyTheme();
        Layout();
    }

    /// <summary>Recomputes the whole arrangement from the camera's aspect and the canvas size.</summary>
    public void Layout()
    {
        var camera = Camera.Main;
        if (camera is null || canvas is null)
        {
            return;
        }

        // 1. What the layout depends on. A window of no size (minimised on some systems) has
        // nothing to arrange; keep the last layout until it comes back.
        var a = camera.Aspect;
        var size = canvas.Size;
        float w = size.X, h = size.Y;
        if (!(w > 0 && h > 0 && a > 0 && float.IsFinite(a)))
        {
            return;
        }

        lastAspect = a;
        lastCanvasSize = size;
        lastGameStarted = GameManager.IsGameStarted;
        lastOpeningRedo = GameManager.HasOpeningRedo;

        // 2. Orientation; turning into portrait hides the history.
        var p = a < PortraitBelowAspect;
        if (!portrait && p)
        {
            historyVisible = false;
        }

        portrait = p;

        // 3. Camera: at least 800 units tall, and at least 670 wide.
        var z = MathF.Max(400f, 335f / a);
        camera.OrthographicSize = z;
        var cam = camera.Transform.Position;

        // 4. Backdrop: the visible world less 8 units on every side.
        var bw = 2f * z * a - 16f;
        var bh = 2f * z - 16f;
        if (backdrop is not null)
        {
            backdrop.Transform.Position = new Vector3(cam.X, 0f, 10f);
            backdrop.Transform.LocalScale = new Vector3(bw / 14f, bh / 14f, 1f);
            boardMaterial?.SetVector("_Size", new Vector4(bw, bh, 0f, 0f));
        }

        // 5. Heights of the side-panel blocks.
        var s = lastGameStarted;
        var r = lastOpeningRedo;
        var c = coachPlayerVisible;
        var v = historyVisible;
        float top = s ? (p ? 184f : 252f) : r ? (p ? 128f : 156f) : 0f;
        var coach = c ? (p ? 138f : 238f) : 0f;
        var f = top + coach;

        // 7, 9, 10. The board's free area, in canvas units from the canvas centre.
        float left, right, bottom, upper;
        if (p)
        {
            left = 26f - w / 2f;
            right = w / 2f - 26f;
            bottom = 260f - h / 2f;
            upper = h / 2f - (f > 0f ? f + 40f : 26f);
        }
        else
        {
            var g = v || s || r || c ? 321f : 48f;
            left = 144f - w / 2f;
            right = w / 2f - g;
            bottom = 22f - h / 2f;
            upper = h / 2f - 22f;
        }

        // 12. Board.
        PlaceBoard(p, z, h, left, right, bottom, upper, cam);
        LayoutVersion++;
    }

    private bool LayoutChanged(Camera camera)
    {
        var a = camera.Aspect;
        var tolerance = 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(lastAspect));
        if (MathF.Abs(a - lastAspect) > tolerance)
        {
            return true;
        }

        if (Vector2.DistanceSquared(canvas!.Size, lastCanvasSize) >= 1e-10f)
        {
            return true;
        }

        return GameManager.IsGameStarted != lastGameStarted || GameManager.HasOpeningRedo != lastOpeningRedo;
    }

    private void PlaceBoard(bool portraitLayout, float z, float h, float left, float right, float bottom, float top,
        Vector3 cam)
    {
        var holes = GameManager.HoleCount;
        if (!HasHoleChildren())
        {
            return;
        }

        // Holes from the apex, row by row; the triangle is centred vertically with its apex up.
        var rows = GameManager.BoardRules.Rows;
        var q = portraitLayout ? 12.784f : 10.472f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var n = 0;
        for (var row = 0; row < rows; row++)
        {
            for (var k = 0; k <= row; k++)
            {
                n++;
                if (n > holes || GameManager.GetCellByNum(n) is not { } cell)
                {
                    continue;
                }

                var local = new Vector3(13.6f * (k - row / 2f), q * ((rows - 1) / 2f - row), -10f);
                cell.Transform.LocalPosition = local;
            }
        }

        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<CellAppearance>() is null)
            {
                continue;
            }

            var lp = child.LocalPosition;
            min = Vector2.Min(min, new Vector2(lp.X, lp.Y));
            max = Vector2.Max(max, new Vector2(lp.X, lp.Y));
        }

        var cy = (min.Y + max.Y) / 2f;
        var ex = (max.X - min.X) / 2f;
        var ey = (max.Y - min.Y) / 2f;

        // Canvas units to world units; fit the triangle plus a margin of 6.3 local units a side.
        var u = 2f * z / h;
        var scale = MathF.Max(0.1f, MathF.Min(
            (right - left) * u / (2f * (ex + 6.3f)),
            (top - bottom) * u / (2f * (ey + 6.3f))));
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.Position = new Vector3(
            (left + right) / 2f * u + cam.X,
            (top + bottom) / 2f * u + cam.Y - cy * scale,
            0f);
    }

    private bool HasHoleChildren()
    {
        foreach (var child in Transform.Children)
        {
            if (child.SceneObject.GetComponent<CellAppearance>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
