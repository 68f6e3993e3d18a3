/*
 * Checks the text form that values take, a kind name followed by the content in parentheses, and
 * the way back from text to value. Plain values must survive the round trip unchanged, scene
 * objects are looked up by name, and textures travel as encoded images. Unsupported input gives a
 * marker text or null along with a logged warning, not an exception.
 */
using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.StateMachines.Proxies;
using Wobble.TestSupport;

namespace Wobble.StateMachines.Tests.Proxies;

public sealed class ValueTextTests
{
    private readonly TestHost _host = new();

    /// <summary>
    /// Each pair is used in both directions, so the text must be exact. The string contains
    /// parentheses of its own, which means that parsing can't stop at the first closing one.
    /// </summary>
    public static TheoryData<object, string> Forms => new()
    {
        { "hello (world)", "string(hello (world))" },
        { true, "bool(1)" },
        { false, "bool(0)" },
        { -42, "int(-42)" },
        { 0.1f, "float(0.1)" },
        { new Vector2(1.5f, -2f), "vector2(1.5,-2)" },
        { new Vector3(1f, 2.25f, -3f), "vector3(1,2.25,-3)" },
        { new Vector4(1f, 2f, 3f, 4f), "vector4(1,2,3,4)" },
        { new Quaternion(0f, 0.5f, 0f, 0.8660254f), "quaternion(0,0.5,0,0.8660254)" },
        { new Rect(1f, 2f, 30f, 40f), "rect(1,2,30,40)" },
        { new Color(1f, 0.5f, 0.25f, 1f), "color(1,0.5,0.25,1)" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void ValuesTurnIntoTheirTextFormAndBack(object value, string text)
    {
        Assert.Equal(text, ValueText.ParseValueToString(value, _host.Game.Log));
        // The comparison is between boxed objects, so the type must come back too: "int(-42)" has
        // to give an int, not a float.
        Assert.Equal(value, ValueText.ParseValueFromString(text, _host.Game));
    }

    [Fact]
    public void SceneObjectsGoByNameAndTexturesAsPng()
    {
        // Rider is a child of Level, so the search by name has to reach below the scene's root
        // objects.
        var rider = _host.CreateObject("Rider", parent: _host.CreateObject("Level").Transform);
        var texture = new Texture2D(2, 1);
        texture.SetPixel(1, 0, Color.Red);

        Assert.Equal("sceneItem(Rider)", ValueText.ParseValueToString(rider, _host.Game.Log));
        Assert.Same(rider, ValueText.ParseValueFromString("sceneItem(Rider)", _host.Game));
        // The red pixel lies at x = 1 of a 2 by 1 texture, so a result that is blank or mirrored
        // would fail.
        var back = Assert.IsType<Texture2D>(ValueText.ParseValueFromString(ValueText.ParseValueToString(texture, _host.Game.Log), _host.Game));
        Assert.Equal(Color.Red, back.GetPixel(1, 0));
    }

    [Fact]
    public void UnknownKindsAndTextsAreWarnedAbout()
    {
        // A double is refused even though a float is accepted; the returned text names the type.
        Assert.Equal("<Double> not supported", ValueText.ParseValueToString(2.0, _host.Game.Log));
        Assert.Null(ValueText.ParseValueFromString("long(5)", _host.Game));
        Assert.Null(ValueText.ParseValueFromString("sceneItem(Nobody)", _host.Game));

        // Both an unknown kind and a known kind with no matching object give null, and the warning
        // quotes the whole text.
        Assert.Equal(
            ["ParseValueToString type not supported Double", "ParseValueFromString failed for long(5)", "ParseValueFromString failed for sceneItem(Nobody)"],
            _host.Warnings);
    }

    [Fact]
    public void VectorFormsMayBeginWithSpaceAndUseExponents()
    {
        // Takes leading spaces, an exponent (1e3 is 1000), a fraction without its zero (-.5) and
        // an explicit plus sign.
        Assert.Equal(new Vector3(1000f, -0.5f, 2f), ValueText.ParseValueFromString("  vector3(1e3,-.5,+2)", _host.Game));
    }
}
