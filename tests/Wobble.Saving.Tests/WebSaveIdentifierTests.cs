/*
 * Checks how a web save identifier is split into address, tag, file, password and user, and what
 * may be shown of it. Parse relies on the fixed order of the keys rather than on "&" alone, and
 * both its text form and its errors must leave the password out.
 */
using Wobble.Saving.Web;

namespace Wobble.Saving.Tests;

public sealed class WebSaveIdentifierTests
{
    /// <summary>
    /// In the second row "&amp;b" stays in the tag and "&amp;q=r" in the password, because only the
    /// next expected key ends a value. The third row shows that empty values parse.
    /// </summary>
    [Theory]
    [InlineData("http://h/SVX.php?tag=t1&webfilename=scores.txt&webpassword=p&webusername=u", "t1", "scores.txt", "p", "u")]
    [InlineData("http://h/SVX.php?tag=Player/Level/hashTable/?a&b&webfilename=dir/f.txt&webpassword=p&q=r&webusername=u v", "Player/Level/hashTable/?a&b", "dir/f.txt", "p&q=r", "u v")]
    [InlineData("http://h/SVX.php?tag=&webfilename=&webpassword=&webusername=", "", "", "", "")]
    public void TheKeysSplitTheIdentifierInTheirFixedOrder(string identifier, string tag, string file, string password, string user)
    {
        var parsed = WebSaveIdentifier.Parse(identifier);

        Assert.Equal(("http://h/SVX.php", tag, file, password, user), (parsed.Address, parsed.Tag, parsed.File, parsed.Password, parsed.User));
        // The text form stops after the file, so neither password nor user appears in it.
        Assert.Equal("http://h/SVX.php?tag=" + tag + "&webfilename=" + file, parsed.ToString());
    }

    /// <summary>
    /// In row order: password and user swapped, the tag missing, and no keys at all.
    /// </summary>
    [Theory]
    [InlineData("http://h/SVX.php?tag=t&webfilename=f&webusername=u&webpassword=secret")]
    [InlineData("http://h/SVX.php?webfilename=f&webpassword=secret&webusername=u")]
    [InlineData("http://h/SVX.php")]
    public void AnIdentifierOutOfOrderIsRefusedWithoutShowingThePassword(string identifier)
    {
        var error = Assert.Throws<SaveDataException>(() => WebSaveIdentifier.Parse(identifier));

        Assert.StartsWith("The web save identifier for \"http://h/SVX.php\" is not of the form", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", error.Message, StringComparison.Ordinal);
    }
}
