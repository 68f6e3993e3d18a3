using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Skeletons;
using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Variables;
using Color = Wobble.Engine.Math.Color;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// The rider's costumes: which are unlocked by the coins and stars won so far, which one is worn (the global
/// text <see cref="costumeVariable"/>), and how it looks: the jersey colour of the 3D rider's material and the
/// skin (the costume's type) of a skeleton rider. On a menu its <see cref="Next"/> and <see cref="Previous"/>
/// browse the costumes and show each one's name, description, rarity, prize picture and what it still needs;
/// browsing onto an unlocked costume wears it and broadcasts <see cref="changedEvent"/>.
/// </summary>
[Category(DesignerCategory.SceneObject)]
public sealed class Wardrobe : Component
{
    private static readonly string[] _rarities = ["common", "uncommon", "rare", "epic", "legendary"];

    private int _browsed;

    /// <summary>The costumes, the first of them worn when nothing else is.</summary>
    public List<Costume> costumes = [];

    /// <summary>The coins banked that unlock each costume, in the order of <see cref="costumes"/>.</summary>
    public List<int> coinsNeeded = [];

    /// <summary>The stars won that unlock each costume, in the order of <see cref="costumes"/>.</summary>
    public List<int> starsNeeded = [];

    /// <summary>The jersey colour of each costume, in the order of <see cref="costumes"/>.</summary>
    public List<Color> jerseyColors = [];

    /// <summary>The material whose colour is the jersey; none leaves the 3D rider as it is.</summary>
    public Material? jersey;

    /// <summary>The trim colour of each costume (shorts and cap), in the order of <see cref="costumes"/>.</summary>
    public List<Color> trimColors = [];

    /// <summary>The material whose colour is the trim; none leaves it as it is.</summary>
    public Material? trim;

    /// <summary>A skeleton rider to dress in the costume's skin; none for no skeleton.</summary>
    public SkeletonAnimation? preview;

    /// <summary>Shows the browsed costume's name; none for no text.</summary>
    public Text? nameText;

    /// <summary>Shows the browsed costume's description, rarity and what it needs; none for no text.</summary>
    public Text? detailText;

    /// <summary>Shows the browsed costume's prize picture; none for no picture.</summary>
    public Image? prizeImage;

    /// <summary>The global text variable naming the costume worn.</summary>
    public string costumeVariable = "costume";

    /// <summary>The global float variable of the coins banked.</summary>
    public string coinsVariable = "coinsTotal";

    /// <summary>The global float variables whose sum is the stars won.</summary>
    public List<string> starVariables = [];

    /// <summary>Broadcast to every machine when the costume worn changes.</summary>
    public string changedEvent = "COSTUME CHANGED";

    /// <summary>The coins banked, as the globals hold them now.</summary>
    public int Coins => (int)(Globals.Find<float>(coinsVariable)?.Value ?? 0f);

    /// <summary>The stars won, as the globals hold them now.</summary>
    public int Stars
    {
        get
        {
            var sum = 0f;
            foreach (var name in starVariables)
            {
                sum += Globals.Find<float>(name)?.Value ?? 0f;
            }

            return (int)sum;
        }
    }

    /// <summary>The index of the costume worn: the one the global names, or the first.</summary>
    public int Worn => System.Math.Max(0, IndexOf(Globals.Find<string>(costumeVariable)?.Value ?? ""));

    private VariableSet Globals => MachineRuntime.Of(Game).Globals;

    /// <summary>Whether the costume at the index is unlocked by the coins and stars won.</summary>
    public bool IsUnlocked(int index) =>
        index >= 0 && index < costumes.Count && Coins >= Needed(coinsNeeded, index) && Stars >= Needed(starsNeeded, index);

    /// <summary>Shows the costume worn and dresses the rider in it; call again after the progress is loaded.</summary>
    public void Refresh()
    {
        _browsed = Worn;
        Show();
        Dress(_browsed);
    }

    /// <summary>Browses to the next costume, wearing it when it is unlocked.</summary>
    public void Next() => Browse(1);

    /// <summary>Browses to the previous costume, wearing it when it is unlocked.</summary>
    public void Previous() => Browse(-1);

    /// <inheritdoc />
    protected override void OnStart() => Refresh();

    private void Browse(int by)
    {
        if (costumes.Count == 0)
        {
            return;
        }

        _browsed = ((_browsed + by) % costumes.Count + costumes.Count) % costumes.Count;
        Show();
        if (IsUnlocked(_browsed) && _browsed != Worn)
        {
            Globals.Add(costumeVariable, "").Value = costumes[_browsed].name;
            Dress(_browsed);
            MachineRuntime.Of(Game).Broadcast(changedEvent);
        }
    }

    private void Show()
    {
        if (_browsed >= costumes.Count)
        {
            return;
        }

        var costume = costumes[_browsed];
        if (nameText is not null)
        {
            nameText.Value = costume.name;
        }

        if (detailText is not null)
        {
            var rarity = _rarities[System.Math.Clamp(costume.rarity, 0, _rarities.Length - 1)];
            var status = IsUnlocked(_browsed)
                ? (_browsed == Worn ? "worn" : "unlocked")
                : $"locked: needs {Counted(Needed(coinsNeeded, _browsed), "coin")} and {Counted(Needed(starsNeeded, _browsed), "star")} (you have {Coins} and {Stars})";
            detailText.Value = $"{costume.description}\n{rarity} {costume.type}  •  {status}";
        }

        if (prizeImage is not null)
        {
            prizeImage.Sprite = costume.prize;
            prizeImage.Color = IsUnlocked(_browsed) ? Color.White : new Color(0.25f, 0.25f, 0.3f, 1f);
        }
    }

    private static string Counted(int count, string thing) => count == 1 ? $"1 {thing}" : $"{count} {thing}s";

    private void Dress(int index)
    {
        if (index >= costumes.Count)
        {
            return;
        }

        if (jersey is not null && index < jerseyColors.Count)
        {
            jersey.Color = jerseyColors[index];
        }

        if (trim is not null && index < trimColors.Count)
        {
            trim.Color = trimColors[index];
        }

        preview?.Skeleton.SetSkin(costumes[index].type);
        preview?.Skeleton.SetSlotsToSetupPose();
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < costumes.Count; i++)
        {
            if (costumes[i].name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private static int Needed(List<int> needs, int index) => index < needs.Count ? needs[index] : 0;
}
