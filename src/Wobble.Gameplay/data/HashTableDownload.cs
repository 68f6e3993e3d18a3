using Wobble.Saving;
using Wobble.Saving.Web;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;
using Wobble.StateMachines.Proxies;

namespace Wobble.Gameplay.Data;

/// <summary>
/// Downloads a text-to-text dictionary from the table endpoint through the serializer's web client, optionally
/// keeps a local copy of what arrived, and replaces a key/value-table proxy's table with it, each value read back
/// from its typed text form. Polls the download once per frame; finishes after <see cref="isError"/> or after
/// refilling the table. The action log never shows the user name or the password.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class HashTableDownload : HashTableProxyAction
{
    /// <summary>The remote file used when the designer names none.</summary>
    public const string DefaultSaveFile = "defaultSVXFile.txt";

    /// <summary>The object that carries the table proxy: the owner in a new action, cleared by <see cref="resetParameters"/>.</summary>
    [Required]
    [NeedsComponent(typeof(HashTableProxy))]
    public OwnerOrObject sceneItem = OwnerOrObject.Owner;

    /// <summary>The reference name of the proxy.</summary>
    public StringParam reference = StringParam.None;

    /// <summary>The tag of the dictionary on the endpoint; unset or empty derives it from owner, machine and reference.</summary>
    public StringParam uniqueTag = StringParam.None;

    /// <summary>The remote file name on the endpoint.</summary>
    [Required]
    public StringParam saveFile = DefaultSaveFile;

    /// <summary>A local save file that keeps a copy of the downloaded data; empty for none.</summary>
    public StringParam localFile = "";

    /// <summary>The address of the endpoint's script.</summary>
    [Required]
    public StringParam urlToPHPFile = DeploymentSettings.EndpointUrl;

    /// <summary>The endpoint account's user name; set when the action is made and left alone by <see cref="resetParameters"/>.</summary>
    [Required]
    public StringParam username = DeploymentSettings.EndpointUser;

    /// <summary>The endpoint account's password; set when the action is made and left alone by <see cref="resetParameters"/>.</summary>
    [Required]
    public StringParam password = DeploymentSettings.EndpointPassword;

    /// <summary>Sent when the download has completed.</summary>
    public EventRef isDownloaded = EventRef.Empty;

    /// <summary>Sent when the download failed.</summary>
    public EventRef isError = EventRef.Empty;

    /// <summary>Receives the web client's error text.</summary>
    public StringParam errorMessage = "";

    /// <summary>Receives the web client's error code.</summary>
    public StringParam errorCode = StringParam.None;

    /// <summary>The web request of the current download; null before the first.</summary>
    internal SaveWebRequest? web;

    /// <summary>The effective tag of the current download.</summary>
    internal string _tag = "";

    /// <summary>The tag used when <see cref="uniqueTag"/> is unset or empty: "OWNER/MACHINE/hashTable/REFERENCE".</summary>
    public string DerivedTag => Owner.Name + "/" + Machine.Name + "/hashTable/" + reference.Value;

    /// <inheritdoc />
    public override void resetParameters()
    {
        sceneItem = OwnerOrObject.Cleared;
        reference = StringParam.None;
        uniqueTag = StringParam.None;
        saveFile = DefaultSaveFile;
        localFile = "";
        urlToPHPFile = DeploymentSettings.EndpointUrl;
        isDownloaded = EventRef.Empty;
        isError = EventRef.Empty;
        errorMessage = "";
        errorCode = StringParam.None;
        web = null;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        // A failed lookup or check leaves no request, so onFrame has nothing to poll and the action waits.
        web = null;
        if (!SetUpProxyPointer(sceneItem.Resolve(Machine), reference.Value) || !CheckProxy())
        {
            return;
        }

        _tag = string.IsNullOrEmpty(uniqueTag.Value) ? DerivedTag : uniqueTag.Value;
        var identifier = urlToPHPFile.Value + "?tag=" + _tag + "&webfilename=" + saveFile.Value
            + "&webpassword=" + password.Value + "&webusername=" + username.Value;
        web = new SaveWebRequest(GameSaveTypes.Serializer(Game), identifier);
        Machine.StartRoutine(web.Download(Machine));
        LogAction("Downloading from " + urlToPHPFile.Value + "?tag=" + uniqueTag.Value + "&webfilename=" + saveFile.Value);
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (web is null)
        {
            return;
        }

        if (web.IsError)
        {
            Fail(web.ErrorText, web.ErrorCode);
            return;
        }

        if (!web.IsDone)
        {
            return;
        }

        if (!CheckProxy())
        {
            Fail("The key/value table went away during the download; nothing was loaded.", "table");
            return;
        }

        // Read before anything is announced: data that does not hold the dictionary is a failed download, and
        // the table keeps its contents.
        Dictionary<string, string> downloaded;
        try
        {
            downloaded = web.Load<Dictionary<string, string>>(_tag);
        }
        catch (SaveDataException e)
        {
            Log.Error(e.Message);
            Fail(e.Message, "data");
            return;
        }

        SendEvent(isDownloaded);
        if (!string.IsNullOrEmpty(localFile.Value))
        {
            try
            {
                web.SaveToLocalFile(localFile.Value);
            }
            catch (SaveDataException e)
            {
                Log.Error(e.Message);
            }
        }

        LogAction("DownLoaded from " + saveFile.Value + "?tag=" + _tag);
        var table = proxy!.hashTable!;
        table.Clear();
        foreach (var (key, text) in downloaded)
        {
            table[key] = ValueText.ParseValueFromString(text, Game);
        }

        finish();
    }

    private void Fail(string message, string code)
    {
        errorMessage.Value = message;
        errorCode.Value = code;
        SendEvent(isError);
        finish();
    }
}
