using System.Globalization;
using Mirefold.Tests.Services;

// A local stand-in for the account server, for trying the account edition on a desktop:
// HTTPS on 127.0.0.1 with a certificate made at start; the client trusts it by its pin.
int port = 7850;
int seconds = 0;
bool requests = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 0 and < 65536) port = p;
    else if (args[i] == "--seconds" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out int s)) seconds = s;
    // One line a request ("request NAME"), after the two settings lines: what the game asked, in order.
    else if (args[i] == "--requests") requests = true;
    else
    {
        Console.Error.WriteLine("usage: AccountDevServer [--port N] [--seconds N] [--requests]");
        return 2;
    }
}

var server = await AccountTestServer.Start(port: port);
// The terms pages are the server's own, so the client's allow-list lets their links through.
string config = AccountTestServer.GameConfig(isOpenProtectionPolicy: "0").Replace("https://terms.mirefold.test/", server.BaseAddress);
server.Answer("get_game_config_client", _ => Reply.Ok(config));
if (requests) server.Arrived += r => { lock (server) { Console.WriteLine($"request {r.Api}"); Console.Out.Flush(); } };
Console.WriteLine($"MIREFOLD_ACCOUNT_SERVER={server.BaseAddress}");
Console.WriteLine($"MIREFOLD_ACCOUNT_CERT_SHA256={server.Pin}");
Console.Out.Flush();
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Cancel(); };
try { await Task.Delay(seconds > 0 ? TimeSpan.FromSeconds(seconds) : Timeout.InfiniteTimeSpan, stop.Token); }
catch (TaskCanceledException) { }
await server.DisposeAsync();
return 0;
