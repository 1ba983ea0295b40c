/*
 * Runs a small HTTPS server on the loopback address that stands in for the account service. Start
 * binds the port first and builds the AccountTestServer afterwards, since its base address needs
 * the bound port; its handler holds early requests until then. Handle reads the multipart form,
 * records the request and then looks up the answer by api name, so a test can see a request whose
 * reply is still held back. Tests change answers from their own thread while requests run on the
 * server's, so the answers and the record are kept in concurrent collections.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Mirefold.Tests.Services;

/// <summary>What the account server answers to one request.</summary>
public sealed record Reply(int Status, string Body, int DelayMs = 0, byte[]? Bytes = null)
{
    /// <summary>
    /// Replaces the record's generated text, which would print the whole body wherever a reply is
    /// shown as test data. The huge reply of the malformed cases reads "HTTP 200, 200021
    /// characters, 0 ms".
    /// </summary>
    public override string ToString() => $"HTTP {Status}, {Body.Length} characters, {DelayMs} ms";
    /// <summary>
    /// Sends the body exactly as given with HTTP status 200, so it can also carry broken JSON.
    /// </summary>
    public static Reply Json(string body) => new(200, body);
    /// <summary>
    /// The code keeps its type: 202 is written as a number and "202" as text in quotes. The message
    /// is inserted without escaping, so it must hold no quotes or backslashes.
    /// </summary>
    public static Reply Code(object code, string msg = "") => new(200, $$"""{"code":{{Quote(code)}},"msg":"{{msg}}"}""");
    /// <summary>
    /// The data is raw JSON, such as an object or an array, and not a text to be quoted.
    /// </summary>
    public static Reply Ok(string data) => new(200, $$"""{"code":200,"msg":"ok","data":{{data}}}""");
    private static string Quote(object code) => code is string s ? $"\"{s}\"" : Convert.ToString(code, System.Globalization.CultureInfo.InvariantCulture)!;
}

/// <summary>One request as the server received it: the api name and the form parts in the order sent.</summary>
internal sealed record Received(string Api, IReadOnlyList<KeyValuePair<string, string>> Parts)
{
    public IEnumerable<string> Names => Parts.Select(p => p.Key);
    /// <summary>
    /// Gives null for a part that was not sent, because the default pair has a null value, and the
    /// first value when a name occurs twice.
    /// </summary>
    public string? this[string name] => Parts.FirstOrDefault(p => p.Key == name).Value;
}

/// <summary>
/// A real HTTPS account server on a loopback port, with a self-signed certificate made for this run.
/// Each api answers from a table the test can change; every request is recorded with its parts in order.
/// </summary>
internal sealed class AccountTestServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Func<Received, Reply>> answers = new();
    /// <summary>
    /// Keeps the requests in the order they arrived, which lets a test take the first of several.
    /// </summary>
    private readonly ConcurrentQueue<Received> received = new();

    public string BaseAddress { get; }
    /// <summary>SHA-256 of the server's certificate, for the client's pin.</summary>
    public string Pin { get; }

    /// <summary>
    /// A copy made at the moment of the call; requests that arrive later do not appear in it.
    /// </summary>
    public IReadOnlyList<Received> Requests => received.ToArray();
    /// <summary>
    /// Evaluated on each enumeration, so a result kept in a variable can hold more requests when it
    /// is read again.
    /// </summary>
    public IEnumerable<Received> RequestsTo(string api) => received.Where(r => r.Api == api);

    /// <summary>
    /// Matches 11 digits that start with 1, such as 13800138000.
    /// </summary>
    public const string PhoneRegex = @"^1\d{10}$";
    public const string EmailRegex = @"^[^@\s]+@[^@\s]+\.[a-z]+$";

    /// <summary>
    /// The notice text and the two patterns go through the JSON serializer because they may hold
    /// quotes or backslashes, as \d does. The other parameters are inserted as they are and must be
    /// plain text.
    /// </summary>
    public static string GameConfig(string isOpenFcm = "1", string isOpenProtectionPolicy = "0", string protectionPolicy = "",
        string phoneRegex = PhoneRegex, string ageImgUrl = "")
        => $$"""
        {"privacyPolicyUrl":"https://terms.mirefold.test/privacy","privacyPolicyUrlTitle":"Privacy","servePolicyUrl":"https://terms.mirefold.test/service",
         "servePolicyUrlTitle":"Service","isOpenProtectionPolicy":"{{isOpenProtectionPolicy}}","protectionPolicy":{{System.Text.Json.JsonSerializer.Serialize(protectionPolicy)}},
         "isOpenFcm":"{{isOpenFcm}}","ageTip":"Rated 12+","ageImgUrl":"{{ageImgUrl}}","advice":"12+","isRun":"1",
         "phoneRegex":{{System.Text.Json.JsonSerializer.Serialize(phoneRegex)}},"emailRegex":{{System.Text.Json.JsonSerializer.Serialize(EmailRegex)}}}
        """;

    /// <summary>
    /// The base list is an array of field and value pairs, and the interval is sent as text.
    /// </summary>
    public static string BaseConfig(string interval = "60", string tip = "Play in moderation")
        => $$"""[{"field":"tipAntiAddiction","value":"{{tip}}"},{"field":"checkPlayTimeInterval","value":"{{interval}}"}]""";

    /// <summary>
    /// The result is written in quotes whatever its type, so PlayTime(1) sends "1".
    /// </summary>
    public static Reply PlayTime(object result, int played = 0, string msg = "")
        => Reply.Ok($$"""{"result":"{{result}}","msg":"{{msg}}","today_play_time":"{{played}}"}""");

    private AccountTestServer(WebApplication app, string baseAddress, string pin)
    {
        this.app = app;
        BaseAddress = baseAddress;
        Pin = pin;
        // Every api the tests use gets a successful answer here. A test's setup runs after the
        // constructor, so its own answers replace these and it names only what differs.
        Answer("get_game_config_client", _ => Reply.Ok(GameConfig()));
        Answer("getBaseConfig", _ => Reply.Ok(BaseConfig()));
        Answer("login_account", _ => Reply.Ok("""{"token":"tok-1","birthday":"19900101","userid":"u-1"}"""));
        Answer("login_verify", _ => Reply.Ok("""{"token":"tok-2","birthday":"19900101","userid":"u-2"}"""));
        Answer("send_verifyCode", _ => Reply.Ok("""{"codeKey":"key-1"}"""));
        Answer("register_account", _ => Reply.Code(200, "registered"));
        Answer("check_Eid", _ => Reply.Code(200, "verified"));
        Answer("check_playtime", _ => PlayTime(1));
    }

    /// <summary>
    /// Replaces the whole answer for that api from the next request on. The function runs on the
    /// server's thread, once per request.
    /// </summary>
    public void Answer(string api, Func<Received, Reply> answer) => answers[api] = answer;

    /// <summary>Raised for every request as it arrives, on the server's thread.</summary>
    public event Action<Received>? Arrived;

    public static X509Certificate2 MakeCertificate()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, false));
        // Marks the certificate for use by a TLS server.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        // Starting a day back allows for small clock differences; the certificate is made anew for
        // a run, so a day ahead is enough.
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The copy loaded from the exported data holds its own key, so it stays usable after rsa
        // and cert are disposed on return.
        return X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
    }

    /// <summary>
    /// Port 0 lets the system pick a free one, so servers can run side by side; a caller that
    /// passes a certificate and port can bring a server up again at the same address with the same
    /// pin.
    /// </summary>
    public static async Task<AccountTestServer> Start(X509Certificate2? certificate = null, int port = 0)
    {
        var cert = certificate ?? MakeCertificate();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port, l => l.UseHttps(cert)));
        var app = builder.Build();
        // Captured by the handler below and filled in once the port is known. A request that
        // arrives in between waits in the handler instead of meeting a null server.
        AccountTestServer? server = null;
        app.Run(async ctx =>
        {
            while (server is null) await Task.Delay(1);
            await server.Handle(ctx);
        });
        await app.StartAsync();
        // After the start this address holds the port really bound, not the 0 that was asked for.
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        int bound = new Uri(address).Port;
        // The pin is the SHA-256 of the certificate's encoded bytes, written as 64 upper-case hex
        // digits.
        server = new AccountTestServer(app, $"https://127.0.0.1:{bound}/", Convert.ToHexString(SHA256.HashData(cert.RawData)));
        return server;
    }

    private async Task Handle(HttpContext ctx)
    {
        // The path without its leading slash is the api name: /login_account becomes
        // login_account.
        string api = ctx.Request.Path.Value?.TrimStart('/') ?? "";
        var parts = new List<KeyValuePair<string, string>>();
        // A request with no multipart boundary skips the reading but is still recorded, with no
        // parts.
        if (MediaTypeHeaderValue.TryParse(ctx.Request.ContentType, out var type) && type.Boundary.HasValue)
        {
            string boundary = HeaderUtilities.RemoveQuotes(type.Boundary).Value!;
            using var body = new MemoryStream();
            // The body is read into memory because it is looked at twice: once to see whether it
            // has any section, then by the reader.
            await ctx.Request.Body.CopyToAsync(body);
            // A form with no parts has no section the reader could take.
            if (Encoding.ASCII.GetString(body.ToArray()).Contains("Content-Disposition", StringComparison.OrdinalIgnoreCase))
            {
                // The copy left the position at the end, where the reader would find nothing.
                body.Position = 0;
                var reader = new MultipartReader(boundary, body);
                MultipartSection? section;
                while ((section = await reader.ReadNextSectionAsync()) is not null)
                {
                    var disposition = ContentDispositionHeaderValue.Parse(section.ContentDisposition);
                    // The name may arrive in quotes, which are taken off so that tests compare the
                    // bare part name.
                    string name = HeaderUtilities.RemoveQuotes(disposition.Name).Value ?? "";
                    parts.Add(new(name, await section.ReadAsStringAsync()));
                }
            }
        }
        var req = new Received(api, parts);
        // Recorded before the answer is worked out and before any delay, so a request counts even
        // if the client gives up on it.
        received.Enqueue(req);
        Arrived?.Invoke(req);
        var reply = answers.TryGetValue(api, out var answer) ? answer(req) : Reply.Code(201, "unknown api");
        // Timeout.Infinite is -1, so the test for a positive delay alone would answer such a reply
        // at once.
        if (reply.DelayMs > 0 || reply.DelayMs == Timeout.Infinite)
        {
            // The wait ends early when the client drops the connection; nothing is written then,
            // as nobody is left to read it.
            try { await Task.Delay(reply.DelayMs, ctx.RequestAborted); }
            catch (TaskCanceledException) { return; }
        }
        ctx.Response.StatusCode = reply.Status;
        ctx.Response.ContentType = reply.Bytes is null ? "application/json; charset=utf-8" : "image/png";
        // Bytes, when given, take the place of Body and are sent as a PNG image.
        await ctx.Response.Body.WriteAsync(reply.Bytes ?? Encoding.UTF8.GetBytes(reply.Body));
    }

    public async ValueTask DisposeAsync()
    {
        // A graceful stop waits for open requests, and one of them may be held by an endless
        // delay, so the wait is cut off after 2 s.
        using var cts = new CancellationTokenSource(2000);
        await app.StopAsync(cts.Token);
        await app.DisposeAsync();
    }
}
