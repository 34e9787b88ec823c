/*
 * Checks that an image handed to the backend's PointerImages appears at the mouse with its hot
 * spot, once as a native X cursor and once drawn in software. Backend calls go through
 * window.Thread.Invoke, while the test keeps an X connection of its own to move the pointer and to
 * ask the server which cursor it shows. The native test reads that cursor through WaitForCursor,
 * and the software test samples a drawn picture instead. Image and pointer mode are state of the
 * backend in the fixture, so Dispose clears the image and the software test switches its mode
 * back.
 */
using System.Numerics;
using Pindora.Engine;
using Pindora.Engine.Raylib;

namespace Pindora.EndToEnd;

/// <summary>
/// Native pointer images, checked with the XFixes extension, which tells what cursor image the
/// X server is showing (screenshots never contain the pointer).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class PointerImageTests : IDisposable
{
    private readonly WindowFixture window;
    private readonly nint display;

    public PointerImageTests(WindowFixture window)
    {
        this.window = window;
        // A null name makes Xlib open the display named by the DISPLAY variable; 0 means that the
        // connection failed.
        display = X11Native.XOpenDisplay(null);
        Assert.NotEqual(0, display);
        Assert.True(X11Native.XFixesQueryExtension(display, out _, out _), "the X server lacks XFixes");
    }

    public void Dispose()
    {
        window.Thread.Invoke(() => window.Backend.PointerImages.SetImage(null, Vector2.Zero));
        X11Native.XCloseDisplay(display);
    }

    [Fact]
    public void ImageIsShownOverTheWindowWithItsHotSpotAndTheArrowComesBack()
    {
        Assert.True(window.Backend.NativePointerImages);
        var orange = TestScene.Solid(new Color(1f, 0.5f, 0f), 24);
        // A half-transparent corner checks the premultiplication Xcursor expects.
        orange.SetPixel(0, 0, new Color(1f, 1f, 1f, 0.5f));
        var blue = TestScene.Solid(new Color(0f, 0f, 1f), 32);
        var pointer = window.Backend.NativePointer!;
        // The counters belong to the backend's pointer, not to this test, so later checks compare
        // against these starting values.
        var (created, freed) = (pointer.CursorsCreated, pointer.CursorsFreed);

        var windowId = window.Thread.Invoke(() =>
        {
            window.Backend.PointerImages.SetImage(orange, new Vector2(5, 7));
            return window.Backend.X11!.Window;
        });
        Assert.NotEqual(0u, windowId);
        // With a destination window given, 200, 150 counts from that window's top left corner.
        // Window ids are valid across the whole server, so this connection can use the id the
        // backend returned.
        X11Native.XWarpPointer(display, 0, windowId, 0, 0, 0, 0, 200, 150);
        X11Native.XSync(display, false);

        var shown = WaitForCursor(c => c.Width == 24);
        Assert.Equal((24, 24, 5, 7), (shown.Width, shown.Height, shown.XHot, shown.YHot));
        Assert.Equal(0xFFFF8000u, shown.Pixel(10, 10));
        // White at alpha 0.5 has each channel multiplied to 0x80; without premultiplication the
        // pixel would read 0x80FFFFFF.
        Assert.Equal(0x80808080u, shown.Pixel(0, 0));

        window.Thread.Invoke(() => window.Backend.PointerImages.SetImage(blue, new Vector2(0, 0)));
        var replaced = WaitForCursor(c => c.Width == 32);
        Assert.Equal(0xFF0000FFu, replaced.Pixel(16, 16));
        // Two cursors made and one freed: the orange one goes when blue replaces it.
        Assert.Equal((created + 2, freed + 1), (pointer.CursorsCreated, pointer.CursorsFreed));

        window.Thread.Invoke(() => window.Backend.PointerImages.SetImage(null, Vector2.Zero));
        // The system's arrow may also be 32 pixels wide, so width alone cannot tell it from blue.
        // The width test comes first, so pixel (16, 16) is read only from a 32-wide image.
        var arrow = WaitForCursor(c => c.Width != 32 || c.Pixel(16, 16) != 0xFF0000FFu);
        Assert.NotEqual(0xFF0000FFu, arrow.Pixel(Math.Min(16, arrow.Width - 1), Math.Min(16, arrow.Height - 1)));
        Assert.Equal((created + 2, freed + 2), (pointer.CursorsCreated, pointer.CursorsFreed));
        Assert.Equal(0u, pointer.CurrentCursor);

        // Restoring the arrow twice frees nothing more.
        window.Thread.Invoke(() => window.Backend.PointerImages.SetImage(null, Vector2.Zero));
        Assert.Equal(freed + 2, pointer.CursorsFreed);
    }

    [Fact]
    public void SoftwareImageIsDrawnLastAtTheMouseWithItsHotSpot()
    {
        var red = new Color(0.9f, 0.1f, 0.1f);
        var image = TestScene.Solid(red, 16);
        var windowId = window.Thread.Invoke(() =>
        {
            window.Backend.UseSoftwarePointer(true);
            window.Backend.PointerImages.SetImage(image, new Vector2(4, 4));
            return window.Backend.X11!.Window;
        });
        try
        {
            Assert.False(window.Backend.NativePointerImages);
            X11Native.XWarpPointer(display, 0, windowId, 0, 0, 0, 0, 300, 200);
            X11Native.XSync(display, false);
            // The engine must have seen the warp before the picture is drawn, because the software
            // image is placed at its mouse position.
            Assert.True(window.RunUntil(host => host.Input.MousePosition.X == 300, 3));
            // X counts rows from the top but ScreenPicture counts up from the bottom, hence height
            // - 200 below.
            var height = window.Thread.Invoke(() => window.Backend.Display.RenderSize.Y);
            var picture = window.Draw(host =>
            {
                TestScene.Camera(WindowFixture.Background);
                // Even an overlay drawn last by the engine lies under the pointer.
                host.AddOverlay(new OverlayDrawing((list, size) => list.AddQuad(Vector2.Zero, new Vector2(size.X, 0),
                    size, new Vector2(0, size.Y), new Rect(0, 0, 1, 1), new Color(0.2f, 0.9f, 0.2f), null))
                { SortingOrder = 1000 });
            });

            // The image covers window pixels 296..311 across and 196..211 down.
            Assert.True(picture.Is(300, height - 200, red), picture.Describe(300, height - 200));
            // Column 310 is one short of the last covered one, 311, while 294 and 313 below lie
            // two beyond the edges.
            Assert.True(picture.Is(310, height - 210, red), picture.Describe(310, height - 210));
            Assert.False(picture.Is(294, height - 200, red), picture.Describe(294, height - 200));
            Assert.False(picture.Is(313, height - 200, red), picture.Describe(313, height - 200));
        }
        finally
        {
            window.Thread.Invoke(() => window.Backend.UseSoftwarePointer(false));
        }
    }

    private CursorShot WaitForCursor(Func<CursorShot, bool> condition) => CursorShot.WaitFor(display, condition);
}
