using Orvel.Serialization;

namespace DRV.Auth;

/// <summary>A representative as the services describe one. A plain value; any thread.</summary>
public class UserData
{
    private string? _firstName;
    private string? _lastName;

    public UserData()
    {
    }

    /// <summary>Copies <see cref="UserId"/>, <see cref="Username"/>, <see cref="Email"/>, <see cref="FirstName"/> and <see cref="LastName"/>, in this order, through the properties.</summary>
    public UserData(UserData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        UserId = other.UserId;
        Username = other.Username;
        Email = other.Email;
        FirstName = other.FirstName;
        LastName = other.LastName;
    }

    [SerializeProperty("Id", "id", "_id")]
    public virtual string? UserId { get; set; }

    [SerializeProperty("Email", "email")]
    public virtual string? Email { get; set; }

    [SerializeProperty("FUsuario", "login", "Login", "UserName", "username")]
    public virtual string? Username { get; set; }

    /// <summary>
    /// <see cref="FirstName"/>, a blank and <see cref="LastName"/> (the blank stays when a part is empty).
    /// Writing splits the text at runs of blanks: the first word is the first name, the others, joined by
    /// single blanks, the last name.
    /// </summary>
    [SerializeProperty("FNome", "Name", "name")]
    public virtual string? Name
    {
        get => FirstName + " " + LastName;
        set
        {
            var words = (value ?? string.Empty).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            FirstName = words.Length > 0 ? words[0] : string.Empty;
            LastName = string.Join(' ', words.Skip(1));
        }
    }

    [SerializeProperty("FirstName", "firstName")]
    public virtual string? FirstName
    {
        get => _firstName;
        set => _firstName = value;
    }

    [SerializeProperty("LastName", "lastName")]
    public virtual string? LastName
    {
        get => _lastName;
        set => _lastName = value;
    }
}
