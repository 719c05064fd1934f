using System.Text.Json;

namespace Sandbox;

/// <summary>One representative's account as the services keep it: no password, only its hash.</summary>
public sealed record SandboxAccount(string Id, string Login, string Email, string FirstName, string LastName, string PasswordHash)
{
    /// <summary>True once deactivated: every sign-in is refused.</summary>
    public bool Deactivated { get; init; }
}

/// <summary>
/// The accounts of the services: seeded from JSON ("Data/accounts.json": a list of objects with "id",
/// "login", "email", "firstName", "lastName" and "passwordHash"), grown by registration. Logins and
/// e-mail addresses compare without case. Any thread.
/// </summary>
public sealed class SandboxAccounts
{
    private readonly Lock _lock = new();
    private readonly List<SandboxAccount> _accounts = [];
    private readonly Dictionary<string, string> _codes = new(StringComparer.OrdinalIgnoreCase);
    private int _nextId = 5000;

    /// <summary>A snapshot of every account.</summary>
    public IReadOnlyList<SandboxAccount> All
    {
        get
        {
            lock (_lock)
            {
                return [.. _accounts];
            }
        }
    }

    /// <summary>The account of <paramref name="login"/> (without case), or none.</summary>
    public SandboxAccount? Find(string? login)
    {
        lock (_lock)
        {
            return _accounts.Find(a => string.Equals(a.Login, login, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>The account of <paramref name="email"/> (without case), or none.</summary>
    public SandboxAccount? FindByEmail(string? email)
    {
        lock (_lock)
        {
            return _accounts.Find(a => string.Equals(a.Email, email, StringComparison.OrdinalIgnoreCase));
        }
    }

    /// <summary>The active account of <paramref name="login"/> when <paramref name="password"/> is its password; else none.</summary>
    public SandboxAccount? Verify(string? login, string? password)
    {
        var account = Find(login);
        // The hash runs for an unknown login too, so the answer takes as long either way.
        var matches = PasswordHash.Verify(password, account?.PasswordHash ?? s_unknownHash);
        return account is { Deactivated: false } && matches ? account : null;
    }

    /// <summary>
    /// Adds an account with a new id and <paramref name="password"/> hashed; none when the login is taken.
    /// </summary>
    public SandboxAccount? Add(string login, string email, string firstName, string lastName, string password, int iterations = PasswordHash.DefaultIterations)
    {
        var hash = PasswordHash.Create(password, iterations);
        lock (_lock)
        {
            if (_accounts.Exists(a => string.Equals(a.Login, login, StringComparison.OrdinalIgnoreCase)))
            {
                return null;
            }

            var account = new SandboxAccount((_nextId++).ToString(System.Globalization.CultureInfo.InvariantCulture), login, email, firstName, lastName, hash);
            _accounts.Add(account);
            return account;
        }
    }

    /// <summary>Marks the account of <paramref name="login"/> deactivated; false when there is none.</summary>
    public bool Deactivate(string login)
    {
        lock (_lock)
        {
            var index = _accounts.FindIndex(a => string.Equals(a.Login, login, StringComparison.OrdinalIgnoreCase));
            if (index < 0)
            {
                return false;
            }

            _accounts[index] = _accounts[index] with { Deactivated = true };
            return true;
        }
    }

    /// <summary>The last recovery code issued for <paramref name="email"/>, or none (kept for tests).</summary>
    public string? IssuedCode(string email)
    {
        lock (_lock)
        {
            return _codes.TryGetValue(email, out var code) ? code : null;
        }
    }

    internal void IssueCode(string email, string code)
    {
        lock (_lock)
        {
            _codes[email] = code;
        }
    }

    /// <summary>Accounts read from <paramref name="json"/>.</summary>
    /// <exception cref="JsonException">The text is not a list of account objects.</exception>
    public static SandboxAccounts FromJson(string json)
    {
        var seeds = JsonSerializer.Deserialize<List<Seed>>(json, s_jsonOptions) ?? throw new JsonException("the accounts are not a list");
        var accounts = new SandboxAccounts();
        foreach (var seed in seeds)
        {
            if (string.IsNullOrEmpty(seed.Login) || string.IsNullOrEmpty(seed.PasswordHash))
            {
                throw new JsonException("an account needs \"login\" and \"passwordHash\"");
            }

            accounts._accounts.Add(new SandboxAccount(seed.Id ?? string.Empty, seed.Login, seed.Email ?? string.Empty, seed.FirstName ?? string.Empty, seed.LastName ?? string.Empty, seed.PasswordHash));
        }

        return accounts;
    }

    /// <summary>The embedded demo accounts ("Data/accounts.json").</summary>
    public static string EmbeddedSeed()
    {
        using var stream = typeof(SandboxAccounts).Assembly.GetManifestResourceStream("Sandbox.Data.accounts.json")
            ?? throw new InvalidOperationException("the demo accounts are not embedded");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static readonly JsonSerializerOptions s_jsonOptions = new() { PropertyNameCaseInsensitive = false, MaxDepth = 8 };

    // A hash no password matches in practice, verified for unknown logins.
    private static readonly string s_unknownHash = PasswordHash.Create(Guid.NewGuid().ToString("N"));

    private sealed record Seed(
        [property: System.Text.Json.Serialization.JsonPropertyName("id")] string? Id,
        [property: System.Text.Json.Serialization.JsonPropertyName("login")] string? Login,
        [property: System.Text.Json.Serialization.JsonPropertyName("email")] string? Email,
        [property: System.Text.Json.Serialization.JsonPropertyName("firstName")] string? FirstName,
        [property: System.Text.Json.Serialization.JsonPropertyName("lastName")] string? LastName,
        [property: System.Text.Json.Serialization.JsonPropertyName("passwordHash")] string? PasswordHash);
}
