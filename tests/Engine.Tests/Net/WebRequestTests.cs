/*
 * Drives WebRequest.Get against a WebStandIn set as the host platform's WebHandler, so answers
 * come from the test itself. The handler has to be in place before Get is called. Answer prepares
 * a reply, Hold keeps one back until Release, and Requests lists what was asked for, which is how
 * a refused address is shown never to have reached the handler.
 */
using Tovi.Engine;

namespace Tovi.Tests.Net;

public class WebRequestTests
{
    public static TheoryData<string, int, int, string?> Answers => new()
    {
        // case, status, body bytes, error
        { "an answer", 200, 5, null },
        { "an empty answer", 204, 0, null },
        { "a missing page", 404, 0, "HTTP 404" },
        { "a server fault", 500, 3, "HTTP 500" },
        { "a body past the limit", 200, WebRequest.MaxBodyBytes + 1, "response too large" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void A_request_through_the_hosts_handler_is_done_at_once_with_its_body_or_its_error(string _, int status, int length, string? error)
    {
        using var host = TestHost.Create();
        using var web = new WebStandIn();
        host.Platform.WebHandler = web;
        // Repeats a to z, so length 5 gives "abcde". Plain ASCII lets the same bytes be compared
        // both raw and as UTF-8 text.
        var body = Enumerable.Range(0, length).Select(i => (byte)('a' + i % 26)).ToArray();
        web.Answer("doc.json", status, body);

        var request = WebRequest.Get(web.BaseUrl + "doc.json")!;

        Assert.True(request.IsDone);
        // The status is kept even when the request fails: the body past the limit still reports
        // 200 beside its error.
        Assert.Equal(status, request.StatusCode);
        Assert.Equal(error, request.Error);
        Assert.Equal(error is null, request.Succeeded);
        // A failed request exposes no body, even if one was sent: the 500 case answers with 3
        // bytes and yields none.
        Assert.Equal(error is null ? body : Array.Empty<byte>(), request.Bytes);
        Assert.Equal(error is null ? System.Text.Encoding.UTF8.GetString(body) : "", request.Text);
        Assert.Equal(new[] { "doc.json" }, web.Requests);
    }

    [Fact]
    public void A_held_answer_comes_when_the_test_releases_it_and_one_never_released_ends_as_given_up()
    {
        using var host = TestHost.Create();
        var web = new WebStandIn();
        host.Platform.WebHandler = web;
        web.Answer("late", "at last");
        web.Hold("late");
        web.Hold("never");

        var late = WebRequest.Get(web.BaseUrl + "late")!;
        var never = WebRequest.Get(web.BaseUrl + "never")!;
        // Running the host does not finish a held request; until its release it reads as not done,
        // with empty text rather than null.
        host.Run(3);
        Assert.False(late.IsDone);
        Assert.Equal("", late.Text);

        web.Release("late");
        Assert.True(late.IsDone);
        Assert.Equal("at last", late.Text);

        // Disposing ends the request that is still held, and it reports "timed out" instead of
        // staying open.
        web.Dispose();
        Assert.True(never.IsDone);
        Assert.Equal("timed out", never.Error);
    }

    [Theory]
    [InlineData("ftp://web.test/doc.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    [InlineData(null)]
    public void An_address_that_is_not_http_or_https_is_refused_with_a_line_and_never_asked(string? url)
    {
        using var host = TestHost.Create();
        using var web = new WebStandIn();
        host.Platform.WebHandler = web;

        // Refusal is a null result, not a request carrying an error, so callers have to check for
        // null.
        Assert.Null(WebRequest.Get(url));

        Assert.Empty(web.Requests);
        Assert.Single(host.Log.Errors, e => e.Contains("only http and https addresses are requested", StringComparison.Ordinal));
    }
}
