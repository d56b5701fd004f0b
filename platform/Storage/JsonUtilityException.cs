using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Castlefront.Engine.Storage;

/// <summary>A JSON text that does not fit the object it is read into; <see cref="FieldPath"/> names the field.</summary>
public sealed class JsonUtilityException : FormatException
{
    /// <summary>The field the text failed at, as "cardInfos[1].maxCount"; empty for the text as a whole.</summary>
    public string FieldPath { get; }
    /// <summary>What is wrong, without the operation and the field.</summary>
    public string Detail { get; }

    public JsonUtilityException(string operation, string fieldPath, string detail, Exception? inner = null)
        : base("[JsonUtility::" + operation + "] " + (fieldPath.Length > 0 ? "'" + fieldPath + "': " : "") + detail, inner)
    {
        FieldPath = fieldPath;
        Detail = detail;
    }
}
