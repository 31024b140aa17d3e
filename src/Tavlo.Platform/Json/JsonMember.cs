namespace Tavlo.Platform.Json;

/// <summary>One member of a JSON object: its name and its value.</summary>
public readonly record struct JsonMember(string Name, JsonValue Value);
