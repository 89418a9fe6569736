/*
 * Checks ServerSystem, which sends requests and publishes each answer on an observable at a later
 * frame, and LocalFolderBackend, which keeps accounts, items and user data as files. Client tests
 * subscribe through Collect, make a request and step the host before they look. Store tests call
 * _f.Folder directly and read the finished result. Clients made by NewClient share that same
 * store, so LoggedInClient also opens the session that the direct calls need.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using Quillmoor.Engine;
using Quillmoor.Game.Services;
using Quillmoor.Game.Services.Desktop;
using R3;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The thin client and the folder store behind it.</summary>
public sealed class BackendClientTests : IDisposable
{
    /// <summary>
    /// Has the form the store demands: exactly 32 hexadecimal digits in lower case.
    /// </summary>
    private const string Id = "0123456789abcdef0123456789abcdef";
    /// <summary>
    /// 32 random bytes give 43 characters in Base64Url without padding. The field is static, so the
    /// value stays the same for the whole run and a second login meets the secret the account was
    /// made with.
    /// </summary>
    private static readonly string Secret = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// The fixture is held here and not inherited, so Dispose has to pass the call on. xUnit builds
    /// this class anew for each test case, which gives each its own fixture.
    /// </summary>
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Clients made here share _f.Folder and the session it holds. A test that needs a client
    /// without a session must give it a backend of its own, as LoggedInOrStranger does.
    /// </summary>
    private ServerSystem NewClient(string id = Id, string? secret = null)
    {
        var client = new ServerSystem(_f.Folder);
        client.Initialize(id, secret ?? Secret);
        return client;
    }

    /// <summary>
    /// The returned list is live and goes on filling while the host steps, so a test can subscribe
    /// first and read later.
    /// </summary>
    private List<T> Collect<T>(Observable<T> stream)
    {
        var values = new List<T>();
        stream.Subscribe(values.Add);
        return values;
    }

    /// <summary>
    /// A test starts with an empty backend folder, so this login also creates the account that
    /// GrantItem and the file paths below rely on. The check inside makes a failed login show here
    /// and not as a puzzling failure further on.
    /// </summary>
    private ServerSystem LoggedInClient()
    {
        var client = NewClient();
        var logins = Collect(client.OnLogin);
        client.Login();
        _f.Host.Step();
        Assert.Equal([true], logins);
        return client;
    }

    [Fact]
    public void A_result_reaches_only_those_who_subscribed_before_the_request_ran()
    {
        var client = LoggedInClient();
        client.GetUserData();
        // Subscribed after the request was made but before the frame that runs it, which is still
        // early enough.
        var early = Collect(client.OnGetUserData);
        Assert.Empty(early);

        _f.Host.Step();
        var late = Collect(client.OnGetUserData);
        // Three more frames make sure that a late subscriber gets neither a replay nor a second
        // publication.
        _f.Host.StepFrames(3);

        Assert.Single(early);
        // Nothing has been written to this account, and a read then publishes null.
        Assert.Null(early[0]);
        Assert.Empty(late);
    }

    [Fact]
    public void A_login_with_an_empty_id_answers_false_on_the_next_frame()
    {
        var client = NewClient(id: "");
        var logins = Collect(client.OnLogin);

        client.Login();
        // Even an answer known at once is not published inside Login. A caller may therefore
        // subscribe after the call, just as with a request that succeeds.
        Assert.Empty(logins);
        _f.Host.Step();

        Assert.Equal([false], logins);
        Assert.False(client.IsLoggedIn);
    }

    /// <summary>
    /// The flag says whether the client is logged in and, with that, whether the request is
    /// expected to succeed.
    /// </summary>
    public static TheoryData<string, bool> Requests => new()
    {
        { "login", true }, { "login", false },
        { "inventory", true }, { "inventory", false },
        { "consume", true }, { "consume", false },
        { "read", true }, { "read", false },
        { "write", true }, { "write", false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Each_request_publishes_exactly_one_value(string request, bool loggedIn)
    {
        var client = LoggedInOrStranger(loggedIn);
        // Needs the account, so it must follow LoggedInOrStranger, which creates it in both cases.
        var instance = _f.Folder.GrantItem(Id, "support_gems_all", "support_gems", 2)!;
        // A read of an account without data publishes null, which the switch below would take for
        // a failure, so one key is stored first.
        Assert.True(_f.Folder.UpdateUserData(new Dictionary<string, string?> { ["date"] = "1" }).Finished().Succeeded);
        // The five streams feed one list, so a second value or an extra one on another stream
        // breaks Single. The login made during the set-up was published before these subscriptions
        // and is not counted.
        var values = new List<object?>();
        client.OnLogin.Subscribe(v => values.Add(v));
        client.OnGetItemsFromInventory.Subscribe(v => values.Add(v));
        client.OnItemConsumed.Subscribe(v => values.Add(v));
        client.OnGetUserData.Subscribe(v => values.Add(v));
        client.OnSetUserData.Subscribe(v => values.Add(v));

        switch (request)
        {
            case "login": client.Login(); break;
            case "inventory": client.GetInventory(); break;
            case "consume": client.ConsumeItem(instance, 1); break;
            case "read": client.GetUserData(["date"]); break;
            case "write": client.SetUserData(new() { ["date"] = "1" }); break;
        }
        _f.Host.StepFrames(5);

        var value = Assert.Single(values);
        // The streams carry different types: a bool speaks for itself, null is a failure and any
        // other object is a success.
        var succeeded = value switch { bool b => b, null => false, _ => true };
        Assert.Equal(loggedIn, succeeded);
    }

    // A stranger is a client of the same accounts that never logged in (and has no id to log in with).
    private ServerSystem LoggedInOrStranger(bool loggedIn)
    {
        var client = LoggedInClient();
        // The session belongs to the backend object and not to the folder, so a second backend
        // over the same folder knows the accounts but is not logged in.
        return loggedIn ? client : new ServerSystem(new LocalFolderBackend(_f.BackendDir, _f.Clock));
    }

    [Fact]
    public void Inventory_items_map_their_fields_and_a_missing_use_count_gives_no_stock()
    {
        var client = LoggedInClient();
        _f.Folder.GrantItem(Id, "support_bp", "support_bp", 3);
        // The id and the class differ for this item, so fields that were swapped would show. Its
        // missing use count must come out as a stock of 0.
        _f.Folder.GrantItem(Id, "support_gems_all", "support_gems", null);
        var answers = Collect(client.OnGetItemsFromInventory);

        client.GetInventory();
        _f.Host.Step();

        var items = Assert.Single(answers)!;
        Assert.Equal(["support_bp", "support_gems_all"], items.Select(i => i.ItemId));
        Assert.Equal(["support_bp", "support_gems"], items.Select(i => i.ItemClass));
        Assert.Equal([3, 0], items.Select(i => i.Stock));
        Assert.All(items, i => Assert.True(LocalFolderBackend.IsValidInstanceId(i.InstanceId)));
    }

    [Fact]
    public void User_data_reads_back_with_the_store_time_of_each_key_and_a_null_value_removes_a_key()
    {
        var client = LoggedInClient();
        var writes = Collect(client.OnSetUserData);
        var reads = Collect(client.OnGetUserData);

        client.SetUserData(new() { ["item.dat"] = "QUJD", ["date"] = "5" });
        _f.Host.Step();
        // Moves the clock between the writes to show that the time belongs to the key: item.dat
        // keeps the start time, while user.dat gets the one five minutes later.
        _f.Clock.Advance(TimeSpan.FromMinutes(5));
        // A write merges: date is removed by its null, user.dat is added, and item.dat, which is
        // not named, stays.
        client.SetUserData(new() { ["date"] = null, ["user.dat"] = "REVG" });
        _f.Host.Step();
        client.GetUserData();
        _f.Host.Step();

        Assert.Equal([true, true], writes);
        var data = Assert.Single(reads)!;
        Assert.Equal(["item.dat", "user.dat"], data.Keys.Order());
        Assert.Equal("QUJD", data["item.dat"].Value);
        Assert.Equal(ServicesFixture.Start, data["item.dat"].LastUpdated);
        Assert.Equal(ServicesFixture.Start.AddMinutes(5), data["user.dat"].LastUpdated);
        // DateTime equality compares ticks and ignores Kind, so the assertions above would also
        // pass for a local time.
        Assert.Equal(DateTimeKind.Utc, data["user.dat"].LastUpdated.Kind);
    }

    [Fact]
    public void The_right_id_with_a_wrong_secret_does_not_open_the_account()
    {
        LoggedInClient();
        // This client shares the store in which the first one has just logged in; that earlier
        // session must not count for it.
        var other = NewClient(secret: Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32)));
        var logins = Collect(other.OnLogin);

        other.Login();
        _f.Host.Step();

        Assert.Equal([false], logins);
        Assert.False(other.IsLoggedIn);
        // The account file must not contain the secret in readable form.
        Assert.DoesNotContain(Secret, File.ReadAllText(Path.Combine(_f.BackendDir, Id, LocalFolderBackend.AccountFileName)));
    }

    // --- the folder store's refusals ---

    [Theory]
    [InlineData("../0123456789abcdef0123456789abc")]
    [InlineData("0123456789abcdef/123456789abcdef")]
    [InlineData("..")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("")]
    public void The_store_refuses_a_custom_id_that_is_not_32_hex_digits(string customId)
    {
        // The first two ids are 32 characters long, so a check of the length alone would let them
        // through; the fourth fails only by its capitals and the fifth is one digit short.
        // Creating accounts is allowed here, so the refusal must come from the form of the id.
        var result = _f.Folder.LoginWithCustomID(customId, Secret, createAccount: true).Finished();

        Assert.False(result.Succeeded);
        Assert.Equal(BackendErrorCode.InvalidRequest, result.Error!.Code);
        // The refusal has to come before a folder is made. The first id would lead out of the
        // root, so the place beside it is checked too.
        Assert.Empty(Directory.EnumerateFileSystemEntries(_f.BackendDir));
        Assert.False(Directory.Exists(Path.Combine(Path.GetDirectoryName(_f.BackendDir)!, "0123456789abcdef0123456789abc")));
    }

    /// <summary>
    /// The last two rows end in a padding sign and in a character outside the alphabet. Only the
    /// unpadded form that Base64Url.EncodeToString produces is accepted.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("short")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA!")]
    public void The_store_refuses_a_secret_that_is_not_32_bytes_in_base64url(string secret)
    {
        Assert.False(_f.Folder.LoginWithCustomID(Id, secret, createAccount: true).Finished().Succeeded);
        Assert.False(Directory.Exists(Path.Combine(_f.BackendDir, Id)));
    }

    public static TheoryData<string> BadWrites => new() { "unknown key", "path key", "third part", "eleven keys", "oversize value" };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void The_store_refuses_a_bad_write_whole(string fault)
    {
        LoggedInClient();
        // Stores a key first, so there is a file to compare with and something that a half-done
        // write could remove.
        Assert.True(_f.Folder.UpdateUserData(new Dictionary<string, string?> { ["item.dat"] = "QUJD" }).Finished().Succeeded);
        var before = File.ReadAllBytes(Path.Combine(_f.BackendDir, Id, LocalFolderBackend.UserDataFileName));
        // Both entries are good: one adds a key and one removes a key. If the store applied them
        // before it met the bad one, the file's bytes would change.
        var request = new Dictionary<string, string?> { ["user.dat"] = "REVG", ["item.dat"] = null };
        switch (fault)
        {
            case "unknown key": request["save.dat"] = "QUJD"; break;
            case "path key": request["../item.dat"] = "QUJD"; break;
            // Parts _1 and _2 of a name are accepted in the other cases, so the number alone is at
            // fault here.
            case "third part": request["item.dat_3"] = "QUJD"; break;
            case "eleven keys":
                // Nine names join the two entries above, which makes eleven. Each key is valid by
                // itself, so only the count can be the reason for the refusal.
                foreach (var name in LocalFolderBackend.SaveFileNames.Take(9)) request[name + "_1"] = "QUJD";
                break;
            case "oversize value": request["log.dat"] = new string('A', LocalFolderBackend.MaxValueLength + 1); break;
        }

        var result = _f.Folder.UpdateUserData(request).Finished();

        Assert.False(result.Succeeded);
        Assert.Equal(BackendErrorCode.InvalidRequest, result.Error!.Code);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_f.BackendDir, Id, LocalFolderBackend.UserDataFileName)));
    }

    [Fact]
    public void The_store_takes_ten_keys_and_a_value_of_exactly_the_limit()
    {
        LoggedInClient();
        // The other side of the refusals: nine names and log.dat_2 make ten keys, and a value of
        // exactly the greatest length still passes, so both limits are inclusive.
        var request = LocalFolderBackend.SaveFileNames.Take(9).ToDictionary(n => n, _ => (string?)"QUJD");
        request["log.dat_2"] = new string('A', LocalFolderBackend.MaxValueLength);

        Assert.True(_f.Folder.UpdateUserData(request).Finished().Succeeded);
    }

    /// <summary>
    /// The item has 3 uses, so 1 to 3 may be consumed; the rows lie just below, just above and on
    /// the negative side.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void A_consume_outside_the_remaining_uses_is_refused_and_the_item_stays(int count)
    {
        LoggedInClient();
        var instance = _f.Folder.GrantItem(Id, "support_bp", "support_bp", 3)!;

        Assert.False(_f.Folder.ConsumeItem(instance, count).Finished().Succeeded);

        Assert.Equal(3, _f.Folder.GetUserInventory().Finished().Value!.Single().RemainingUses);
    }

    [Fact]
    public void A_consume_uses_up_the_item_and_another_account_cannot_touch_it()
    {
        LoggedInClient();
        var instance = _f.Folder.GrantItem(Id, "support_bp", "support_bp", 3)!;
        var other = new LocalFolderBackend(_f.BackendDir, _f.Clock);
        const string otherId = "fedcba9876543210fedcba9876543210";
        // The second account has the same secret, so what keeps the item out of reach is the
        // account and not the secret.
        Assert.True(other.LoginWithCustomID(otherId, Secret, createAccount: true).Finished().Succeeded);

        Assert.Equal(BackendErrorCode.ItemNotFound, other.ConsumeItem(instance, 1).Finished().Error!.Code);
        Assert.True(_f.Folder.ConsumeItem(instance, 2).Finished().Succeeded);
        Assert.Equal(1, _f.Folder.GetUserInventory().Finished().Value!.Single().RemainingUses);
        // The first consume leaves 3 - 2 = 1 use; this one leaves none, and the item goes from the
        // inventory instead of staying with zero.
        Assert.True(_f.Folder.ConsumeItem(instance, 1).Finished().Succeeded);
        Assert.Empty(_f.Folder.GetUserInventory().Finished().Value!);
    }

    [Theory]
    [InlineData(LocalFolderBackend.UserDataFileName)]
    [InlineData(LocalFolderBackend.InventoryFileName)]
    [InlineData(LocalFolderBackend.AccountFileName)]
    public void A_damaged_file_fails_its_operations_and_is_not_written_over(string file)
    {
        LoggedInClient();
        var path = Path.Combine(_f.BackendDir, Id, file);
        File.WriteAllText(path, "{ not json");

        // For each file the operations that depend on it are run on the damaged text. The login
        // may create accounts, so it must not take an unreadable account for a missing one and
        // start a new one over it.
        var results = file switch
        {
            LocalFolderBackend.UserDataFileName => new[]
            {
                _f.Folder.GetUserData(null).Finished().Succeeded,
                _f.Folder.UpdateUserData(new Dictionary<string, string?> { ["date"] = "1" }).Finished().Succeeded,
            },
            LocalFolderBackend.InventoryFileName => new[]
            {
                _f.Folder.GetUserInventory().Finished().Succeeded,
                _f.Folder.GrantItem(Id, "support_bp", "support_bp", 1) is not null,
            },
            _ => new[] { _f.Folder.LoginWithCustomID(Id, Secret, createAccount: true).Finished().Succeeded },
        };

        Assert.All(results, Assert.False);
        // The text must survive as it is: a write that began from an empty record would destroy
        // what could still be recovered.
        Assert.Equal("{ not json", File.ReadAllText(path));
    }

    [Fact]
    public void Without_a_session_every_operation_but_the_login_fails()
    {
        // Makes sure that the account exists, so the failures below come from the missing session.
        LoggedInClient();
        var stranger = new LocalFolderBackend(_f.BackendDir, _f.Clock);

        Assert.False(stranger.IsLoggedIn);
        Assert.Equal(BackendErrorCode.NotLoggedIn, stranger.GetUserInventory().Finished().Error!.Code);
        Assert.Equal(BackendErrorCode.NotLoggedIn, stranger.GetUserData(null).Finished().Error!.Code);
        Assert.Equal(BackendErrorCode.NotLoggedIn, stranger.UpdateUserData(new Dictionary<string, string?>()).Finished().Error!.Code);
        // No such item was granted, yet the answer is NotLoggedIn and not ItemNotFound: the
        // session is checked before the item.
        Assert.Equal(BackendErrorCode.NotLoggedIn, stranger.ConsumeItem("0123456789ABCDEF", 1).Finished().Error!.Code);
    }

    [Fact]
    public void The_default_root_lies_beside_the_data_folder_unless_the_variable_names_one()
    {
        // The variable belongs to the whole process, so its value is kept and put back in the
        // finally block even when an assertion fails.
        var previous = Environment.GetEnvironmentVariable(LocalFolderBackend.RootVariable);
        try
        {
            Environment.SetEnvironmentVariable(LocalFolderBackend.RootVariable, null);
            Assert.Equal(Path.Combine(Path.GetDirectoryName(_f.DataDir)!, "QuillmoorBackend"), LocalFolderBackend.DefaultRoot());
            Environment.SetEnvironmentVariable(LocalFolderBackend.RootVariable, _f.BackendDir);
            Assert.Equal(_f.BackendDir, LocalFolderBackend.DefaultRoot());
        }
        finally
        {
            Environment.SetEnvironmentVariable(LocalFolderBackend.RootVariable, previous);
        }
    }

    [Fact]
    public void A_root_that_cannot_be_made_is_unreachable()
    {
        // A folder cannot be made beneath a plain file, so a root inside this one fails whatever
        // the user's rights are.
        var blocker = Path.Combine(_f.BackendDir, "a-file");
        File.WriteAllText(blocker, "");

        Assert.False(new LocalFolderBackend(Path.Combine(blocker, "root")).IsReachable());
        Assert.True(_f.Folder.IsReachable());
        // The reachability check must leave nothing behind: the file made above is still the only
        // entry.
        Assert.Equal(["a-file"], Directory.EnumerateFileSystemEntries(_f.BackendDir).Select(Path.GetFileName));
    }
}
