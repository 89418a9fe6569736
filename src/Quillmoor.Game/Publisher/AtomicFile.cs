namespace Quillmoor.Game.Publisher;

/// <summary>Files of the publisher layer go through the engine's one durable write: a temporary file, flushed, renamed over the target, the folder flushed.</summary>
internal static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> bytes) => DurableFile.Write(path, bytes);
}
