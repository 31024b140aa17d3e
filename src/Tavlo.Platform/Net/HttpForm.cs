using System.Globalization;

namespace Tavlo.Platform.Net;

/// <summary>The text fields of a form post, in the order added (a name may repeat).</summary>
public sealed class HttpForm
{
    private readonly List<KeyValuePair<string, string>> fields = [];

    /// <summary>The fields in the order added.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Fields => fields;

    /// <summary>Adds a text field.</summary>
    public HttpForm Add(string name, string value)
    {
        fields.Add(new(name, value));
        return this;
    }

    /// <summary>Adds an integer field, written in the invariant culture.</summary>
    public HttpForm Add(string name, int value) => Add(name, value.ToString(CultureInfo.InvariantCulture));
}
