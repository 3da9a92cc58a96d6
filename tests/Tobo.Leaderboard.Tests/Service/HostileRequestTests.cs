/*
 * Sends malformed, oversized, misdirected or unauthorised requests to a running service and checks
 * the status, the error word and that the leaderboard reads the same afterwards. Most of them are
 * rows of a table: the theory receives only a row's name, looks the row up, and lets it build its
 * request with the token of the player registered by the shared fixture. Accepted spellings of the
 * content type and a broken chunk have tests of their own, the latter because it has to be written
 * by hand. The small builders at the end put together requests that differ from a good one in a
 * single respect.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Tobo.Leaderboard.Tests.Support;

namespace Tobo.Leaderboard.Tests.Service;

/// <summary>
/// Requests no client of ours sends, each answered with its status and a Problem Details body.
/// None of it depends on the storage, so it runs once, on SQLite, against one service.
/// </summary>
public sealed class HostileRequestTests(HostileRequestTests.Service service) : IClassFixture<HostileRequestTests.Service>
{
    /// <summary>
    /// The constant paths are relative, so they work only through a client that has a base address.
    /// </summary>
    const string Scores = $"/v1/leaderboards/{ApiClient.Board}/scores";
    const string Top = $"/v1/leaderboards/{ApiClient.Board}/top";
    const string Json = "application/json";
    const int TenMegabytes = 10 * 1024 * 1024;

    /// <summary>Makes the request, given a token the service knows.</summary>
    sealed record Case(Func<string, HttpRequestMessage> Request, HttpStatusCode Status, string Error, string? Header = null);

    /// <summary>
    /// Each row holds a factory, not a ready message, because an HttpRequestMessage can be sent
    /// only once and the token is not known until the fixture has started. Rows that ignore the
    /// parameter send no token or one of their own. Header, where given, names a header the refusal
    /// must carry.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        ["a duplicated property"] = new(t => Post(Scores, """{"score":1,"score":900000000000000}""", t), HttpStatusCode.BadRequest, "invalid_body"),
        ["a property twice in other cases"] = new(t => Post(Scores, """{"score":1,"Score":900000000000000}""", t), HttpStatusCode.BadRequest, "invalid_body"),
        ["a duplicated name"] = new(_ => Post("/v1/players", """{"name":"Ann","name":"Bob"}"""), HttpStatusCode.BadRequest, "invalid_body"),
        ["invalid UTF-8 in an ignored string"] = new(t => Post(Scores, Bytes("{\"score\":5,\"note\":\"", [0xFF], "\"}"), t), HttpStatusCode.BadRequest, "invalid_body"),
        ["invalid UTF-8 in an ignored name"] = new(t => Post(Scores, Bytes("{\"", [0xC3, 0x28], "\":1,\"score\":5}"), t), HttpStatusCode.BadRequest, "invalid_body"),
        ["an overlong UTF-8 form in the name"] = new(_ => Post("/v1/players", Bytes("{\"name\":\"A", [0xC0, 0xAF], "\"}")), HttpStatusCode.BadRequest, "invalid_body"),
        ["a surrogate encoded in UTF-8"] = new(_ => Post("/v1/players", Bytes("{\"name\":\"A", [0xED, 0xA0, 0x80], "\"}")), HttpStatusCode.BadRequest, "invalid_body"),
        ["text/plain"] = new(_ => Post("/v1/players", """{"name":"Plain"}""", contentType: "text/plain"), HttpStatusCode.UnsupportedMediaType, "unsupported_media_type"),
        ["no content type"] = new(t => Post(Scores, """{"score":5}""", t, contentType: null), HttpStatusCode.UnsupportedMediaType, "unsupported_media_type"),
        ["a form"] = new(t => Post(Scores, "score=5", t, contentType: "application/x-www-form-urlencoded"), HttpStatusCode.UnsupportedMediaType, "unsupported_media_type"),
        ["JSON in Latin-1"] = new(t => Post(Scores, """{"score":5}""", t, contentType: "application/json; charset=iso-8859-1"), HttpStatusCode.UnsupportedMediaType, "unsupported_media_type"),
        ["10 MB with its length"] = new(t => Post(Scores, Padded("{\"score\":5", TenMegabytes), t), HttpStatusCode.RequestEntityTooLarge, "body_too_large"),
        ["10 MB chunked"] = new(_ => Chunked("/v1/players", Padded("{\"name\":\"Big\"", TenMegabytes)), HttpStatusCode.RequestEntityTooLarge, "body_too_large"),
        ["an unknown path"] = new(_ => Get("/v1/nothing"), HttpStatusCode.NotFound, "not_found"),
        ["an unknown path asked for as HTML"] = new(_ => Html("/index.html"), HttpStatusCode.NotFound, "not_found"),
        ["a wrong method"] = new(t => Send(HttpMethod.Delete, "/v1/players/me", t), HttpStatusCode.MethodNotAllowed, "method_not_allowed", "Allow"),
        ["GET on the reports"] = new(t => Get(Scores, t), HttpStatusCode.MethodNotAllowed, "method_not_allowed", "Allow"),
        ["ids=zz"] = new(_ => Get("/v1/players?ids=zz"), HttpStatusCode.BadRequest, "invalid_ids"),
        ["an id in capitals"] = new(_ => Get("/v1/players?ids=84C04F24426BE0407D1F36D6"), HttpStatusCode.BadRequest, "invalid_ids"),
        ["an id of 23 digits"] = new(_ => Get("/v1/players?ids=84c04f24426be0407d1f36d"), HttpStatusCode.BadRequest, "invalid_ids"),
        ["count=abc"] = new(_ => Get(Top + "?count=abc"), HttpStatusCode.BadRequest, "invalid_count"),
        ["count=1.5"] = new(_ => Get(Top + "?count=1.5"), HttpStatusCode.BadRequest, "invalid_count"),
        ["a report without a token"] = new(_ => Post(Scores, """{"score":5}"""), HttpStatusCode.Unauthorized, "unauthorized", "WWW-Authenticate"),
        ["an unknown token"] = new(_ => Get("/v1/players/me", "unknown-token"), HttpStatusCode.Unauthorized, "unauthorized", "WWW-Authenticate"),
        ["an unknown token on the top page"] = new(_ => Get(Top, "unknown-token"), HttpStatusCode.Unauthorized, "unauthorized", "WWW-Authenticate"),
    };

    /// <summary>
    /// Only the names go to xunit, since a row holds a delegate that cannot be serialised; with
    /// plain strings every row is listed and run as a test of its own.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task A_hostile_request_gets_its_status_and_a_problem_details_body(string name)
    {
        var expected = Cases[name];
        // The page is kept as raw text, so a change in any name, score or rank would show in the
        // comparison at the end.
        var before = (await service.Instance.Api.TopAsync()).GetRawText();
        using var request = expected.Request(service.Token);

        using var response = await service.Instance.Http.SendAsync(request);

        await ApiClient.AssertErrorAsync(response, expected.Status, expected.Error);
        // HttpClient files Allow under the content headers and WWW-Authenticate under the response
        // headers, so both collections are searched. NonValidated is used because the ordinary
        // Contains throws when asked for a header that belongs to the other collection.
        if (expected.Header is { } header)
            Assert.True(response.Headers.NonValidated.Contains(header) || response.Content.Headers.NonValidated.Contains(header), $"no {header} header");
        // Nothing refused is stored.
        Assert.Equal(before, (await service.Instance.Api.TopAsync()).GetRawText());
    }

    [Fact]
    public async Task The_game_clients_content_type_is_accepted()
    {
        // Media type and charset names ignore case, and a charset may be quoted, so all three mean
        // UTF-8 JSON. The assertion message names the spelling, as a failure inside the loop would
        // not otherwise tell which one it was.
        foreach (var contentType in new[] { "application/json; charset=utf-8", "application/json", "Application/JSON; charset=\"UTF-8\"" })
        {
            using var request = Post("/v1/players", """{"name":"Typed"}""", contentType: contentType);
            using var response = await service.Instance.Http.SendAsync(request);
            Assert.True(response.StatusCode == HttpStatusCode.Created, $"{contentType}: {(int)response.StatusCode}");
        }
    }

    /// <summary>HttpClient cannot send a broken chunk, so this one goes over a plain socket.</summary>
    [Fact]
    public async Task A_body_with_a_broken_chunk_is_an_invalid_body()
    {
        using var socket = new System.Net.Sockets.TcpClient();
        await socket.ConnectAsync(service.Instance.Address.Host, service.Instance.Address.Port);
        var stream = socket.GetStream();
        // The request is complete but for its chunk size: a size must be hexadecimal and "zz" is
        // not. The empty line after the headers is what ends them.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            "POST /v1/players HTTP/1.1\r\nHost: localhost\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n" +
            "zz\r\n{}\r\n0\r\n\r\n"));

        using var reader = new StreamReader(stream, Encoding.ASCII);
        // One limit covers the whole answer, not each line, so a service that stays silent fails
        // the test after 30 seconds instead of hanging it.
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var answer = new StringBuilder();
        // The loop ends when the connection closes or once the error property has been collected.
        // The read comes before that check, so one further line is awaited after the error line
        // and then dropped.
        while (await reader.ReadLineAsync(limit.Token) is { } line && !answer.ToString().Contains("\"error\"", StringComparison.Ordinal))
            answer.AppendLine(line);

        var text = answer.ToString();
        Assert.StartsWith("HTTP/1.1 400 ", text, StringComparison.Ordinal);
        Assert.Contains("Content-Type: application/problem+json", text, StringComparison.Ordinal);
        Assert.Contains("\"error\":\"invalid_body\"", text, StringComparison.Ordinal);
    }

    static HttpRequestMessage Send(HttpMethod method, string path, string? token = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    static HttpRequestMessage Get(string path, string? token = null) => Send(HttpMethod.Get, path, token);

    static HttpRequestMessage Html(string path)
    {
        var request = Get(path);
        request.Headers.Accept.ParseAdd("text/html");
        return request;
    }

    static HttpRequestMessage Post(string path, string body, string? token = null, string? contentType = Json) =>
        Post(path, Encoding.UTF8.GetBytes(body), token, contentType);

    /// <summary>
    /// ByteArrayContent sets no content type of its own, so null really sends none; StringContent
    /// would have added text/plain. Adding the header without validation lets odd spellings through
    /// unparsed.
    /// </summary>
    static HttpRequestMessage Post(string path, byte[] body, string? token = null, string? contentType = Json)
    {
        var request = Send(HttpMethod.Post, path, token);
        request.Content = new ByteArrayContent(body);
        if (contentType is not null)
            request.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return request;
    }

    /// <summary>A body whose length is not said up front.</summary>
    static HttpRequestMessage Chunked(string path, byte[] body)
    {
        // StreamContent works out a length only from a stream that can seek, and the chunked flag
        // asks for the transfer encoding explicitly. No token is sent, so this suits registration
        // only.
        var request = Send(HttpMethod.Post, path);
        request.Content = new StreamContent(new UnseekableStream(body));
        request.Content.Headers.ContentType = new MediaTypeHeaderValue(Json);
        request.Headers.TransferEncodingChunked = true;
        return request;
    }

    /// <summary>
    /// Joins raw bytes because a C# string cannot carry broken UTF-8: the encoder would put a valid
    /// replacement character in its place. The text before and after must be ASCII.
    /// </summary>
    static byte[] Bytes(string before, byte[] middle, string after) =>
        [.. Encoding.ASCII.GetBytes(before), .. middle, .. Encoding.ASCII.GetBytes(after)];

    /// <summary>The start of a JSON object, spaces, and its closing brace: <paramref name="length"/> bytes of valid JSON.</summary>
    static byte[] Padded(string start, int length)
    {
        // The start must be an object left open, and shorter than the length. For example
        // "{\"score\":5" with length 12 gives those 10 bytes, one space and the brace. Spaces
        // there are legal JSON, which leaves the size as the only reason to refuse.
        var body = new byte[length];
        Array.Fill(body, (byte)' ');
        Encoding.ASCII.GetBytes(start).CopyTo(body, 0);
        body[^1] = (byte)'}';
        return body;
    }

    /// <summary>One service, its limits out of the way, with one registered player who never reports.</summary>
    public sealed class Service : IAsyncLifetime
    {
        readonly SqliteBackend _backend = new();

        /// <summary>
        /// Null until InitializeAsync has run; xunit awaits that before the first test of the
        /// class.
        /// </summary>
        public ServiceInstance Instance { get; private set; } = null!;

        public string Token { get; private set; } = "";

        public async Task InitializeAsync()
        {
            Instance = await ServiceInstance.StartAsync([.. await _backend.NewStoreArgsAsync(), "--rate-per-token", "0", "--rate-per-address", "0"]);
            // Registered after the start, as it needs the running service. Because the player has
            // no score, the token signs in without adding a row to the top page.
            Token = (await Instance.Api.RegisterAsync("Quiet")).Token;
        }

        public async Task DisposeAsync()
        {
            // The service stops first, while the store it was started on still exists.
            await Instance.DisposeAsync();
            _backend.Dispose();
        }
    }
}
