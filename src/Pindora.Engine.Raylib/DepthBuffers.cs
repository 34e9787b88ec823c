using Raylib_cs;

namespace Pindora.Engine.Raylib;

/// <summary>
/// The depth buffers of the window-sized pictures, one per size, shared by every picture of that
/// size: only the shapes drawn once per pixel test depth, each set of them nearer than everything
/// drawn before it in the frame and cleared with the area it is drawn in, so what one picture
/// leaves in the buffer never decides what another shows. A buffer is freed with its last picture.
/// </summary>
internal sealed unsafe class DepthBuffers
{
    private readonly List<(uint Id, int Width, int Height, int Users)> buffers = [];
    private delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    private bool looked;

    /// <summary>The buffer for a picture of this size (made if need be), or 0 when none can be had.</summary>
    public uint Take(int width, int height)
    {
        for (var i = 0; i < buffers.Count; i++)
        {
            var b = buffers[i];
            if (b.Width == width && b.Height == height)
            {
                buffers[i] = b with { Users = b.Users + 1 };
                return b.Id;
            }
        }

        var id = Rlgl.LoadTextureDepth(width, height, true);
        if (id == 0)
        {
            return 0;
        }

        buffers.Add((id, width, height, 1));
        NativeLog.Made("depth buffer", width, height, 4L * width * height);
        return id;
    }

    /// <summary>A picture no longer uses the buffer; the last one to go frees it.</summary>
    public void Give(uint id)
    {
        var i = 0;
        while (i < buffers.Count && buffers[i].Id != id)
        {
            i++;
        }

        if (i == buffers.Count)
        {
            return;
        }

        var b = buffers[i];
        if (b.Users > 1)
        {
            buffers[i] = b with { Users = b.Users - 1 };
            return;
        }

        buffers.RemoveAt(i);
        if (!looked)
        {
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)RaylibBackend.GladFunction("glad_glDeleteRenderbuffers");
            looked = true;
        }

        if (deleteRenderbuffers is not null)
        {
            deleteRenderbuffers(1, &id);
        }

        NativeLog.Freed("depth buffer", b.Width, b.Height, 4L * b.Width * b.Height);
    }
}
