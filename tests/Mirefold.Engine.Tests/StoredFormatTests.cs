/*
 * Checks that stored animator, timeline, credential and account data keep their form. The animator
 * and timeline tests parse one text twice, through reflection options declared here and through
 * the engine, then compare both results written out with one shared set of options. The credential
 * test seals and opens files with its own helpers, so it can check the store in both directions:
 * what it writes now, and what it reads from older bytes. The accounts test writes a file by hand,
 * signs in through a stub issuer and compares the rewritten text. Async service calls finish
 * because Run keeps stepping engine frames.
 */
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

/// <summary>
/// The files the game reads and writes keep their shape now that their serializers are built ahead (as a native build
/// needs): what the reflection-based serializer wrote before reads back the same, and what is written now is the same
/// bytes it would have written.
/// </summary>
public sealed class StoredFormatTests
{
    // How the files were read before: the serializer working the types out by reflection.
    private static readonly JsonSerializerOptions ReflectedAnimator = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(), new PairConverter() },
    };

    /// <summary>
    /// Unlike the animator options, these accept neither comments nor trailing commas and have no
    /// pair converter, so the timeline samples below must be strict JSON.
    /// </summary>
    private static readonly JsonSerializerOptions ReflectedTimeline = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        Converters = { new JsonStringEnumConverter() },
    };

    // Everything read, fields included, so a field the built-in description misses shows as a difference.
    private static readonly JsonSerializerOptions Everything = new() { IncludeFields = true, Converters = { new JsonStringEnumConverter() } };

    /// <summary>
    /// Maps a vector to a two-number array such as [1, 2]. Without it the reflecting serializer
    /// would expect an object with X and Y members.
    /// </summary>
    private sealed class PairConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A JSON null reaches this converter because Vector2 is a value type, and it becomes
            // an empty array. So null, [] and [5] all give zero, while [1, 2, 9] gives (1, 2).
            var a = JsonSerializer.Deserialize<float[]>(ref reader) ?? [];
            return a.Length >= 2 ? new Vector2(a[0], a[1]) : Vector2.Zero;
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) => JsonSerializer.Serialize(writer, new[] { value.X, value.Y });
    }

    public static TheoryData<string, string> AnimatorFiles()
    {
        var data = new TheoryData<string, string>();
        // Throwing here stops the theory from passing on the two written samples alone when the
        // content is not found.
        string root = Content.FindRoot() ?? throw new InvalidOperationException("no content folder");
        // Ordinal order keeps the rows in the same sequence whatever order the file system lists
        // them in.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "animators"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file), File.ReadAllText(file));
        // What hand-written files may hold: enums in any case or as numbers, comments, trailing commas, missing parts.
        data.Add("enums-by-case-and-number", """
            { "parameters": [ { "name": "run", "type": "bool" }, { "name": "jump", "type": 3 }, { "name": "speed", "TYPE": "Float", "defaultFloat": 0.5 } ],
              // a comment
              "layers": [ { "name": "Base", "defaultState": "idle",
                "states": [ { "name": "idle", "length": 2, "loop": false, "events": [ { "time": 0.5, "function": "Step", "intParameter": 2 } ],
                              "keys": [ { "bone": "arm", "time": 0.25, "rotation": 30, "position": [1, 2], "scale": [2, 3], "hasPosition": true } ] } ],
                "transitions": [ { "from": "Any", "to": "idle", "conditions": [ { "parameter": "speed", "mode": "greater", "threshold": 0.1 },
                                                                               { "parameter": "run", "mode": 1 } ], "duration": 0.2, } ] } ] }
            """);
        // With no members given, both readers must agree on the default of every member.
        data.Add("empty", "{}");
        return data;
    }

    [Theory]
    [MemberData(nameof(AnimatorFiles))]
    public void An_animator_file_reads_as_the_reflecting_serializer_read_it(string name, string text)
    {
        TestEngine.Start();
        var before = JsonSerializer.Deserialize<AnimatorController>(text, ReflectedAnimator);
        var now = AnimatorController.FromJson(name, text);
        Assert.NotNull(before);
        Assert.NotNull(now);
        // FromJson receives the name as an argument, while the reflecting read sees just the text,
        // so the name is set by hand to make the two comparable.
        before.name = name;
        // Comparing the written JSON reaches nested lists and fields without needing equality on
        // the asset types.
        Assert.Equal(JsonSerializer.Serialize(before, Everything), JsonSerializer.Serialize(now, Everything));
    }

    [Theory]
    [InlineData("""{ "tracks": [ { "name": "door", "kind": "Activation", "clips": [ { "start": 1, "duration": 2.5 } ] } ] }""")]
    [InlineData("""{ "Tracks": [ { "NAME": "calls", "kind": "signal", "clips": [ { "start": 0.5, "name": "Ring" }, { "start": 3 } ] }, { "kind": 1, "clips": [] } ] }""")]
    [InlineData("""{ "name": "ignored", "tracks": [] }""")]
    public void A_timeline_file_reads_as_the_reflecting_serializer_read_it(string text)
    {
        // The timeline is written into a content folder before the engine starts with that folder
        // as its root, so that the loader can find it by the name "t".
        string content = Path.Combine(TestEngine.NewDataFolder(), "content");
        Directory.CreateDirectory(Path.Combine(content, "timelines"));
        File.WriteAllText(Path.Combine(content, "timelines", "t.json"), text);
        TestEngine.Start(contentRoot: content);
        var before = JsonSerializer.Deserialize<TimelineAsset>(text, ReflectedTimeline);
        var now = AnimationAssets.LoadTimeline("t");
        Assert.NotNull(before);
        Assert.NotNull(now);
        // The third sample carries the name "ignored". Overwriting it here means the test demands
        // that the loader name the asset after its file, not after the text.
        before.name = "t";
        Assert.Equal(JsonSerializer.Serialize(before, Everything), JsonSerializer.Serialize(now, Everything));
    }

    /// <summary>
    /// Each set is a flat list of key, value, key, value, so its length must be even. The third set
    /// also holds an empty value, which must survive as an entry.
    /// </summary>
    public static TheoryData<string[]> CredentialSets() => new()
    {
        Array.Empty<string>(),
        new[] { "session", "0f3a9c" },
        new[] { "session", "", "games-service.player", "g-1234" },
        // What the writer escapes: quotes, backslashes, controls, markup characters and text beyond ASCII.
        new[] { "odd \"key\"", "back\\slash\ttab\nline", "markup", "<a href='x'>&amp;</a> +", "words", "Grüße, 東京, 🎮" },
    };

    [Theory]
    [MemberData(nameof(CredentialSets))]
    public void The_credential_store_writes_the_bytes_it_wrote_before_and_reads_what_was_written_then(string[] pairs)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < pairs.Length; i += 2) values[pairs[i]] = pairs[i + 1];
        // The default writer emits entries in the order the dictionary lists them, so the byte
        // comparison below covers key order as well as escaping.
        byte[] before = JsonSerializer.SerializeToUtf8Bytes(values);

        // Written now: the same plain bytes under the seal.
        string folder = TestEngine.NewDataFolder();
        var store = new CredentialStore(folder);
        foreach (var (k, v) in values) store.SetString(k, v);
        // An empty set makes no SetString call above, so a key is set and deleted to make the
        // store write. The expected plain text is then {}.
        if (values.Count == 0) { store.SetString("gone", "x"); store.DeleteKey("gone"); }
        // The key is taken from the store's own folder after it has written, and serves both to
        // open its file and to seal the older one.
        byte[] key = File.ReadAllBytes(Path.Combine(folder, CredentialStore.KeyFileName));
        Assert.Equal(Encoding.UTF8.GetString(before), Encoding.UTF8.GetString(Open(File.ReadAllBytes(Path.Combine(folder, CredentialStore.FileName)), key)));

        // Written before: a file sealed over the old bytes opens to the same values.
        string old = TestEngine.NewDataFolder();
        // Both files must be in place before a store is opened on this folder.
        File.WriteAllBytes(Path.Combine(old, CredentialStore.KeyFileName), key);
        File.WriteAllBytes(Path.Combine(old, CredentialStore.FileName), Seal(before, key));
        var reopened = new CredentialStore(old);
        foreach (var (k, v) in values) Assert.Equal(v, reopened.GetString(k));
        // For the empty set the loop above checks nothing, so this is what shows that the sealed
        // {} opens as a store without entries.
        Assert.False(reopened.HasKey("gone"));
    }

    // The store's seal: a 12-byte nonce, the 16-byte tag, then the cipher text.
    private static byte[] Open(byte[] blob, byte[] key)
    {
        // The 28 bytes are nonce plus tag, 12 + 16. A sealed {} is 30 bytes long and leaves 2 of
        // plain text.
        var plain = new byte[blob.Length - 28];
        using var aes = new AesGcm(key, 16);
        // The call takes nonce, cipher text, tag, while the file holds the tag before the cipher
        // text, hence the crossed offsets. Decrypt throws if the key or any byte does not match
        // the tag.
        aes.Decrypt(blob.AsSpan(0, 12), blob.AsSpan(28), blob.AsSpan(12, 16), plain);
        return plain;
    }

    private static byte[] Seal(byte[] plain, byte[] key)
    {
        var blob = new byte[28 + plain.Length];
        // The nonce must be filled before Encrypt reads it from the blob. Being random, it makes
        // two seals of the same text differ, which is why the test compares opened text and not
        // sealed bytes.
        RandomNumberGenerator.Fill(blob.AsSpan(0, 12));
        using var aes = new AesGcm(key, 16);
        aes.Encrypt(blob.AsSpan(0, 12), plain, blob.AsSpan(28), blob.AsSpan(12, 16));
        return blob;
    }

    // The services answer on the loop's frames.
    private static void Run(Task task)
    {
        for (int i = 0; i < 60 && !task.IsCompleted; i++) TestEngine.Frames(1);
        // GetResult rethrows the task's own exception, so a failed service call fails the test
        // with its real cause.
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Accepts the single code "code" and answers with the given id; any other code gives null.
    /// </summary>
    private sealed class FixedIssuer(string player) : IServerCodeIssuer
    {
        public string? Redeem(string code) => code == "code" ? player : null;
    }

    [Theory]
    [InlineData("p-1", "gp-7")]
    [InlineData("p-\"quoted\"", "gp-Grüße")]
    public void The_accounts_file_written_before_signs_its_player_in_and_is_rewritten_in_the_same_form(string player, string external)
    {
        string data = TestEngine.Start();
        string file = Path.Combine(data, "online-services", "accounts.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // The file as the game has written it: compact, in this order, text escaped as the default writer does.
        string Accounts(string hash) => $$"""{"players":[{"id":"{{JsonEncodedText.Encode(player)}}","identities":{"{{IdentityProviders.GamesService}}":"{{JsonEncodedText.Encode(external)}}"},"sessionHash":"{{hash}}"}]}""";
        // The starting hash "00" cannot match the 64-digit pattern checked below, so a pass shows
        // that signing in replaced it.
        File.WriteAllText(file, Accounts("00"));

        // The issuer returns the same external id the file already links to the player, so sign-in
        // has to find that player instead of making a new one.
        var online = new LocalOnlineServices(data, new Dictionary<string, IServerCodeIssuer> { [IdentityProviders.GamesService] = new FixedIssuer(external) });
        Run(online.InitializeAsync("production"));
        Run(online.SignInWithProviderAsync(IdentityProviders.GamesService, "code"));

        Assert.Equal(player, online.PlayerId);
        string written = File.ReadAllText(file);
        string hash = System.Text.Json.Nodes.JsonNode.Parse(written)!["players"]![0]!["sessionHash"]!.GetValue<string>();
        Assert.Matches("^[0-9a-f]{64}$", hash);
        // Putting the new hash back into the template leaves everything else to match character
        // for character: member order, spacing and escapes.
        Assert.Equal(Accounts(hash), written);
    }
}
