namespace Tavlo.Platform.Tests.Fixtures;

/// <summary>How the loopback server answers a path.</summary>
public enum LoopbackFault
{
    /// <summary>Status 200 with the body.</summary>
    Normal,

    /// <summary>Reads the request and then sends nothing until the server is disposed.</summary>
    Hang,

    /// <summary>Headers declaring the body's length, then the body one byte per drip interval.</summary>
    Drip,

    /// <summary>Status 500 with the body.</summary>
    Error500,

    /// <summary>Declares ten times the body's length (at least 1), sends the body, then closes.</summary>
    Cut,

    /// <summary>Reads the request, then resets the connection (RST) without answering.</summary>
    Reset,

    /// <summary>A chunked body (in two chunks) without its closing zero-length chunk, then closes.</summary>
    ChunkedNoEnd,
}
