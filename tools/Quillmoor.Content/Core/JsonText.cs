using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillmoor.Content.Core;

/// <summary>
/// The one JSON style of the generated assets: UTF-8 without BOM, two-space indent, LF line ends,
/// a final line break, Chinese and markup written as they are (readable diffs).
/// </summary>
public static class JsonText
{
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    };

    public static readonly JsonSerializerOptions SerializerOptions = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    };

    public static byte[] Write(Action<Utf8JsonWriter> write)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, WriterOptions)) write(w);
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    /// <summary>Normalises any JSON text to the house style (used for text another serializer made).</summary>
    public static byte[] Normalize(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return Write(w => doc.WriteTo(w));
    }

    public static string ToText(byte[] bytes) => new UTF8Encoding(false).GetString(bytes);
}
