/*
 * Encodes JPEG bytes in memory, from the renderer's canvas or from a texture's pixels copied to
 * the GPU, and throws once the canvas or device needed is disposed.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Quillmoor.Engine.MonoGame;

/// <summary>JPEG pictures beside the PNG screenshot: the canvas render target, or a texture uploaded for the moment.</summary>
public sealed class JpegCapture(CanvasRenderer renderer) : IScreenCaptureBackend
{
    public byte[] CaptureCanvasJpeg()
    {
        ObjectDisposedException.ThrowIf(renderer.Canvas.IsDisposed, renderer.Canvas);
        using var stream = new MemoryStream();
        renderer.SaveCanvasJpeg(stream);
        return stream.ToArray();
    }

    public byte[] EncodeJpeg(Texture texture)
    {
        ObjectDisposedException.ThrowIf(renderer.Device.IsDisposed, renderer.Device);
        // Disposal on return only queues the GL handle, which waits for a present or
        // GlDeletionQueue.DeleteNow.
        using var upload = new Texture2D(renderer.Device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        // Pixels must fill the surface at four bytes each: 2x2 takes 16.
        upload.SetData(texture.Pixels);
        using var stream = new MemoryStream();
        upload.SaveAsJpeg(stream, texture.Width, texture.Height);
        return stream.ToArray();
    }
}
