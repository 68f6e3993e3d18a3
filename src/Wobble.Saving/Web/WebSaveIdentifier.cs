namespace Wobble.Saving.Web;

/// <summary>
/// Where a saved value lives on the table endpoint: "ADDRESS?tag=TAG&amp;webfilename=FILE&amp;webpassword=PASSWORD&amp;webusername=USER",
/// joined as they are, without percent-encoding. Its text form never shows the password.
/// </summary>
/// <remarks>
/// The keys are found from the end, so a tag may hold "/", "?" and "&amp;"; a user name cannot hold
/// "&amp;webusername=", and a password cannot hold "&amp;webusername=".
/// </remarks>
public sealed class WebSaveIdentifier
{
    private const string TagKey = "?tag=";
    private const string FileKey = "&webfilename=";
    private const string PasswordKey = "&webpassword=";
    private const string UserKey = "&webusername=";

    private WebSaveIdentifier(string address, string tag, string file, string password, string user)
    {
        Address = address;
        Tag = tag;
        File = file;
        Password = password;
        User = user;
    }

    /// <summary>The endpoint script's address, without any query.</summary>
    public string Address { get; }

    /// <summary>The tag of the record.</summary>
    public string Tag { get; }

    /// <summary>The remote file name.</summary>
    public string File { get; }

    /// <summary>The account's password; sent in the request body only.</summary>
    public string Password { get; }

    /// <summary>The account's user name.</summary>
    public string User { get; }

    /// <summary>Reads an identifier, or fails with an error that names what is missing (and never the password).</summary>
    public static WebSaveIdentifier Parse(string identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        var user = identifier.LastIndexOf(UserKey, StringComparison.Ordinal);
        var password = user < 0 ? -1 : identifier.LastIndexOf(PasswordKey, user, StringComparison.Ordinal);
        var file = password < 0 ? -1 : identifier.LastIndexOf(FileKey, password, StringComparison.Ordinal);
        var tag = file < 0 ? -1 : identifier.IndexOf(TagKey, StringComparison.Ordinal);
        if (tag < 0 || tag > file)
        {
            var address = identifier.IndexOf('?', StringComparison.Ordinal) is var q and >= 0 ? identifier[..q] : identifier;
            throw new SaveDataException(
                $"The web save identifier for \"{address}\" is not of the form ADDRESS?tag=TAG&webfilename=FILE&webpassword=PASSWORD&webusername=USER.");
        }

        return new WebSaveIdentifier(
            identifier[..tag],
            identifier[(tag + TagKey.Length)..file],
            identifier[(file + FileKey.Length)..password],
            identifier[(password + PasswordKey.Length)..user],
            identifier[(user + UserKey.Length)..]);
    }

    /// <summary>The fields of the request body, password included.</summary>
    internal IEnumerable<KeyValuePair<string, string>> Fields(string action) =>
    [
        new("webaction", action),
        new("tag", Tag),
        new("webfilename", File),
        new("webusername", User),
        new("webpassword", Password),
    ];

    /// <summary>The address, tag and file, without the user name or password.</summary>
    public override string ToString() => Address + TagKey + Tag + FileKey + File;
}
