/*
 * Pins down how FailureText turns raw failure details into words for a student, without an app or
 * a server. A transfer is judged by its status and then by its error text. A failed request, a
 * failed callback and a refusal prefer the server's own text if it is plain, and otherwise fall
 * back to a fixed sentence. Each table row gives an input and the exact text expected.
 */
using Tavlo.App.Server;

namespace Tavlo.App.Tests.Server;

// What a student reads when a request fails: a full sentence with what to do, or the server's own short text.
public sealed class FailureTextTests
{
    /// <summary>
    /// These sentences are written out, so a change of wording or of the number's place in
    /// FailureText fails here; rows that use FailureText's own constants follow such a change.
    /// </summary>
    private const string Busy503 = "The server is busy or has a problem (it answered 503). Try again in a few minutes.";
    private const string Busy500 = "The server is busy or has a problem (it answered 500). Try again in a few minutes.";
    private const string Refused404 = "The server refused the request (it answered 404). Try again later; if it keeps happening, tell your teacher.";
    private const string Refused499 = "The server refused the request (it answered 499). Try again later; if it keeps happening, tell your teacher.";

    /// <summary>
    /// The status decides first: 404 and 499 are refusals, 500 and 503 a busy server, while 399 is
    /// neither and counts as unexpected. With status 0 the wording of the error decides. "closed
    /// after 10 of 100 bytes" and "closed by the server" share the sentence BrokenOff, but only the
    /// first has a reason that speaks of the whole file.
    /// </summary>
    [Theory]
    [InlineData(null, 500, Busy500, "the server answered 500")]
    [InlineData("HTTP 503 Service Unavailable", 503, Busy503, "the server answered 503")]
    [InlineData(null, 499, Refused499, "the server answered 499")]
    [InlineData("HTTP 404 Not Found", 404, Refused404, "the server answered 404")]
    [InlineData(null, 399, FailureText.UnexpectedAnswer, "the answer could not be read")]
    [InlineData("", 0, FailureText.UnexpectedAnswer, "the answer could not be read")]
    [InlineData(FailureText.GaveUp, 0, FailureText.NoAnswer, "the server does not answer")]
    [InlineData("connection closed after 10 of 100 bytes", 0, FailureText.BrokenOff, "the connection broke off before the whole file arrived")]
    [InlineData("connection reset by 127.0.0.1", 0, FailureText.BrokenOff, "the connection broke off")]
    [InlineData("connection closed by the server", 0, FailureText.BrokenOff, "the connection broke off")]
    [InlineData("the request timed out", 0, FailureText.NoAnswer, "the server does not answer")]
    [InlineData("host not found: api.example", 0, FailureText.NoConnection, "there is no connection to the server")]
    [InlineData("connection refused: 127.0.0.1:1", 0, FailureText.NoConnection, "there is no connection to the server")]
    public void A_failed_transfer_is_told_by_its_status_then_its_error(string? error, int status, string sentence, string reason)
    {
        Assert.Equal(sentence, FailureText.OfTransfer(error, status));
        // The reason starts in lower case and has no full stop, so it fits inside a longer
        // sentence, while the text above stands alone.
        Assert.Equal(reason, FailureText.ReasonOfTransfer(error, status));
    }

    /// <summary>
    /// The body is shown, trimmed, only if it is plain. Markup, JSON, a line break inside the text
    /// or a blank body falls back to the sentence for the status, which is 500 in each row. The
    /// trailing \r in the second row is trimmed away and so does not count as a line break.
    /// </summary>
    [Theory]
    [InlineData("Akun tidak aktif", "Akun tidak aktif")]          // the server's own short text
    [InlineData("  Wrong password \r", "Wrong password")]
    [InlineData("<html><body>502 Bad Gateway</body></html>", Busy500)]
    [InlineData("{\"STATUS\":\"FAILED\"}", Busy500)]
    [InlineData("first line\nsecond line", Busy500)]
    [InlineData("", Busy500)]
    [InlineData("   ", Busy500)]
    public void A_failed_request_shows_the_server_s_plain_text_or_what_went_wrong(string body, string shown) =>
        Assert.Equal(shown, FailureText.OfFailedRequest(body, "HTTP 500 Internal Server Error", 500));

    [Fact]
    public void A_server_text_is_plain_up_to_300_characters()
    {
        Assert.True(FailureText.IsPlainServerText(new string('a', 300)));
        Assert.False(FailureText.IsPlainServerText(new string('a', 301)));
        // The limit applies after trimming: 304 characters pass here because 300 remain.
        Assert.True(FailureText.IsPlainServerText("  " + new string('a', 300) + "  "));
    }

    /// <summary>
    /// Empty and blank differ: "" means that no connection was made, while two spaces are an answer
    /// that cannot be used. GaveUp is a marker that is translated to NoAnswer and never shown as it
    /// stands.
    /// </summary>
    [Theory]
    [InlineData(FailureText.GaveUp, FailureText.NoAnswer)]
    [InlineData("Service closed", "Service closed")]
    [InlineData(" Service closed ", "Service closed")]
    [InlineData("", FailureText.NoConnection)]
    [InlineData("<html></html>", FailureText.UnexpectedAnswer)]
    [InlineData("  ", FailureText.UnexpectedAnswer)]
    public void A_failed_callback_text_is_shown_only_when_it_is_plain(string results, string shown) =>
        Assert.Equal(shown, FailureText.OfCallbackText(results));

    /// <summary>
    /// The STATUS field makes an answer a refusal. Without it even a readable ADD_INFO is ignored,
    /// and text that is not JSON gives the same sentence instead of an exception. With STATUS there
    /// but ADD_INFO empty or missing, the text is NoReason.
    /// </summary>
    [Theory]
    [InlineData("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\" Wrong password \"}", "Wrong password")]
    [InlineData("{\"STATUS\":\"FAILED\",\"ADD_INFO\":\"\"}", FailureText.NoReason)]
    [InlineData("{\"STATUS\":\"FAILED\"}", FailureText.NoReason)]
    [InlineData("{\"ADD_INFO\":\"no envelope\"}", FailureText.UnexpectedAnswer)]
    [InlineData("Login page of the café network", FailureText.UnexpectedAnswer)]
    public void A_refusal_shows_its_reason_or_why_there_is_none(string results, string shown) =>
        Assert.Equal(shown, FailureText.OfRefusal(results));
}
