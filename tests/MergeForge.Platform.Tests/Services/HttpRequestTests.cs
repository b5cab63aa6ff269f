/*
 * Exercises HttpRequest from sending to result against loopback servers and temporary files, so no
 * outside network is needed. Fetch creates a request, sends it and blocks until it is done; tests
 * that must act in between, such as aborting or resending, take those steps themselves. Results
 * fall into three groups: success, an HTTP error that still carries a response, and a network
 * error, which also covers timeouts, aborts, unusable URLs and missing files. The last test waits
 * in a scene routine, resumed by frames, instead of blocking.
 */
using System.Globalization;
using MergeForge.Platform.Hosting;
using MergeForge.Platform.Scenes;
using MergeForge.Platform.Services;
using MergeForge.Platform.Timing;

namespace MergeForge.Platform.Tests.Services;

public class HttpRequestTests
{
    /// <summary>
    /// Bounds the waits of the tests themselves, apart from the request's own Timeout, so a request
    /// that never ends fails a test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Returns once the request is done, whatever its outcome, so the caller must check for success
    /// or failure. A null timeout leaves the request's default in place.
    /// </summary>
    private static HttpRequest Fetch(string url, TimeSpan? timeout = null)
    {
        var request = HttpRequest.Get(url);
        if (timeout is { } t) request.Timeout = t;
        request.SendRequest();
        Assert.True(request.WaitForCompletion(Limit), $"no result from {url}");
        return request;
    }

    [Fact]
    public void Date_header_and_body_of_a_loopback_server_are_read()
    {
        using var server = ClockServer.Raw(
            $"HTTP/1.1 200 OK\r\nDate: {ClockServer.HttpDate(DateTime.UtcNow)}\r\nContent-Type: text/plain; charset=utf-8\r\n" +
            "Content-Length: 5\r\nConnection: close\r\n\r\nhello");

        var request = Fetch(server.Url + "time");

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("hello", request.Text);
        var date = request.GetResponseHeader("date");
        Assert.NotNull(date);
        // Header names match in any letter case: the server sent "Date", and both spellings find
        // the same value.
        Assert.Equal(date, request.GetResponseHeader("DATE"));
        var parsed = DateTimeOffset.ParseExact(date!, "r", CultureInfo.InvariantCulture);
        // The date was written before the request was sent and has whole seconds only, so a gap of
        // up to two minutes either way is allowed.
        Assert.InRange((parsed - DateTimeOffset.UtcNow).Duration().TotalMinutes, 0, 2);
    }

    [Fact]
    public void Error_status_is_a_response_not_a_network_error_and_headers_are_kept_raw()
    {
        using var server = ClockServer.Raw(
            "HTTP/1.1 404 Not Found\r\nDate: Tue, 03 Jun 2025 23:59:59 GMT\r\nX-Multi: a\r\nX-Multi: b\r\n" +
            "Content-Length: 4\r\nConnection: close\r\n\r\nnope");

        var request = Fetch(server.Url);

        Assert.False(request.IsNetworkError);
        Assert.True(request.IsHttpError);
        Assert.Equal(404, request.ResponseCode);
        Assert.Contains("404", request.Error);
        Assert.Equal("Tue, 03 Jun 2025 23:59:59 GMT", request.GetResponseHeader("Date"));
        // Repeated headers are joined in the order they came, with a comma and a space between the
        // values.
        Assert.Equal("a, b", request.GetResponseHeader("x-multi"));
        Assert.Equal("4", request.GetResponseHeader("content-length"));
        Assert.Equal("nope"u8.ToArray(), request.Bytes);
        // An absent header gives null, which callers can tell apart from an empty value.
        Assert.Null(request.GetResponseHeader("X-Missing"));
    }

    [Fact]
    public void Connection_refused_is_a_network_error()
    {
        // FreePort has already released the port, so nothing accepts the connection and no status
        // arrives: the code is 0 and the body is empty, not null.
        var request = Fetch($"http://127.0.0.1:{ClockServer.FreePort()}/");

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Equal(0, request.ResponseCode);
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Empty(request.Bytes);
        Assert.Null(request.GetResponseHeader("date"));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_as_a_network_error()
    {
        using var server = ClockServer.Silent();
        // The 300 ms run out long before the 10 s Limit, so it is the request that gives up and
        // not the wait.
        var request = Fetch(server.Url, TimeSpan.FromMilliseconds(300));

        Assert.True(request.IsNetworkError);
        Assert.Contains("timeout", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Aborting_a_request_under_way_ends_it_as_a_network_error()
    {
        using var server = ClockServer.Silent();
        var request = HttpRequest.Get(server.Url);
        // Longer than Limit, so a timeout can't be what completes the request; only Dispose can
        // end it in time.
        request.Timeout = TimeSpan.FromSeconds(30);
        request.SendRequest();
        Assert.False(request.IsDone);
        request.Dispose();

        // The request can still be waited on and read after Dispose, which is how the abort is
        // reported.
        Assert.True(request.WaitForCompletion(Limit));
        Assert.True(request.IsNetworkError);
        Assert.Contains("aborted", request.Error, StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("malformed")]
    [InlineData("ftp://127.0.0.1/x")]
    public void Unusable_urls_end_as_network_errors(string url)
    {
        // Neither URL makes Get or SendRequest throw; the failure is reported through the finished
        // request.
        var request = Fetch(url);
        Assert.True(request.IsNetworkError);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void The_same_request_sent_again_after_a_refusal_succeeds()
    {
        var port = ClockServer.FreePort();
        var request = HttpRequest.Get($"http://127.0.0.1:{port}/");
        request.SendRequest();
        Assert.True(request.WaitForCompletion(Limit));
        Assert.True(request.IsNetworkError);

        // The server takes over the very port that just refused, so the request's URL now leads
        // somewhere; the second send must also clear the earlier error.
        using var server = ClockServer.Raw("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok", port);
        request.SendRequest();
        Assert.True(request.WaitForCompletion(Limit));
        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal("ok", request.Text);
    }

    [Fact]
    public void File_urls_read_the_file_and_a_missing_file_is_a_network_error()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "AssetBundles", "weapons");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[] { 1, 2, 3 });

        // Folder strings are glued to "file:///", which doubles the leading slash.
        var glued = Fetch("file:///" + folder.Path + "/AssetBundles/weapons");
        Assert.False(glued.IsNetworkError, glued.Error);
        Assert.Equal(new byte[] { 1, 2, 3 }, glued.Bytes);

        var proper = Fetch(FileUrl.FromPath(path));
        Assert.Equal(new byte[] { 1, 2, 3 }, proper.Bytes);

        var missing = Fetch(FileUrl.FromPath(Path.Combine(folder.Path, "nothing.sqlite")));
        Assert.True(missing.IsNetworkError);
        Assert.Contains("nothing.sqlite", missing.Error);
    }

    [Fact]
    public void A_routine_waiting_on_the_request_resumes_on_the_main_thread_once_it_is_done()
    {
        using var server = ClockServer.Raw("HTTP/1.1 200 OK\r\nDate: Wed, 04 Jun 2025 00:00:00 GMT\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        var host = new HeadlessHost();
        var clock = new SceneObject("Clock").AddComponent<ClockReader>();
        clock.StartRoutine(clock.Read(server.Url));

        // The routine advances only when a frame runs, so the loop keeps running frames until the
        // date is there.
        Deadline.Until(() =>
        {
            host.Frame();
            return clock.Date is not null;
        }, Limit, "the clock routine reading the date");

        Assert.Equal("Wed, 04 Jun 2025 00:00:00 GMT", clock.Date);
        // Frame is called on this thread, so equal ids show that the routine did not resume on a
        // network thread.
        Assert.Equal(Environment.CurrentManagedThreadId, clock.ThreadId);
    }

    private sealed class ClockReader : Component
    {
        public string? Date;
        public int ThreadId;

        public IEnumerator<Wait> Read(string url)
        {
            var request = HttpRequest.Get(url).SendRequest();
            // Yields a condition instead of blocking, since blocking here would stop the very
            // frames that have to resume the routine.
            yield return Wait.Until(() => request.IsDone);
            ThreadId = Environment.CurrentManagedThreadId;
            Date = request.GetResponseHeader("date");
        }
    }
}
