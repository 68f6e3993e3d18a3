using System.Collections;
using System.Net.Http.Headers;
using Wobble.Engine.Core;
using Wobble.Engine.Services;
using Wobble.Saving.Files;

namespace Wobble.Saving.Web;

/// <summary>
/// The serializer's web client for one identifier: downloads the record saved under its tag from the table
/// endpoint, or uploads one, as a routine the engine resumes each frame. The tag, file name, user name and
/// password travel as fields of a POST body, never in the address.
/// </summary>
/// <remarks>
/// Done and error flags, the error text and the error code (the HTTP status, or the transport error's name) are
/// read on the main thread. A malformed identifier is reported as an error of the request, code "identifier".
/// </remarks>
public sealed class SaveWebRequest
{
    private readonly SaveSerializer _serializer;
    private readonly WebSaveIdentifier? _identifier;
    private byte[] _data = [];

    /// <summary>Creates the request for an identifier; nothing is sent until a routine runs it.</summary>
    public SaveWebRequest(SaveSerializer serializer, string identifier)
    {
        _serializer = serializer ?? throw new ArgumentNullException(nameof(serializer));
        try
        {
            _identifier = WebSaveIdentifier.Parse(identifier);
        }
        catch (SaveDataException e)
        {
            ErrorText = e.Message;
            ErrorCode = "identifier";
        }
    }

    /// <summary>Whether the transfer has ended, with or without an error.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Whether the transfer failed.</summary>
    public bool IsError => ErrorText.Length > 0;

    /// <summary>What went wrong, or the empty text.</summary>
    public string ErrorText { get; private set; } = "";

    /// <summary>The HTTP status as digits or the transport error's name; empty when nothing went wrong.</summary>
    public string ErrorCode { get; private set; } = "";

    /// <summary>How long the transfer may take.</summary>
    public TimeSpan Timeout { get; init; } = WebRequest.DefaultTimeout;

    /// <summary>The downloaded save data, empty until a download is done.</summary>
    public SaveFile Data { get; private set; } = new("");

    /// <summary>Downloads the record under the identifier's tag; start it with <see cref="Component.StartRoutine"/> on <paramref name="owner"/>.</summary>
    public IEnumerator Download(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_identifier is null)
        {
            IsDone = true;
            yield break;
        }

        var request = WebRequest.Post(owner, _identifier.Address, new FormUrlEncodedContent(_identifier.Fields("download")), timeout: Timeout);
        while (!request.IsDone)
        {
            yield return null;
        }

        if (!Fail(request))
        {
            // Read off the frame: a large or damaged answer takes the reader time in proportion to its size, which the
            // frame loop need not wait for.
            _data = request.Data;
            var data = _data;
            var name = _identifier.File;
            var parse = Task.Run(() => SaveFile.Parse(data, name));
            while (!parse.IsCompleted)
            {
                yield return null;
            }

            Data = parse.Result;
        }

        IsDone = true;
    }

    /// <summary>Uploads a value as the record under the identifier's tag; start it as a routine on <paramref name="owner"/>.</summary>
    public IEnumerator Upload<T>(Component owner, T value)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (_identifier is null)
        {
            IsDone = true;
            yield break;
        }

        if (UploadBody(_identifier, value) is not { } body)
        {
            IsDone = true;
            yield break;
        }

        var request = WebRequest.Post(owner, _identifier.Address, body, timeout: Timeout);
        while (!request.IsDone)
        {
            yield return null;
        }

        Fail(request);
        IsDone = true;
    }

    /// <summary>Reads the value stored under a tag in the downloaded data, with the serializer's errors.</summary>
    public T Load<T>(string tag) => _serializer.Load<T>(Data, tag);

    /// <summary>Writes the downloaded data, as it arrived, as a file in the save folder.</summary>
    public void SaveToLocalFile(string fileName) => _serializer.WriteBytes(fileName, _data);

    /// <summary>The multipart body of an upload; null, with the error set, when the value cannot be saved.</summary>
    private MultipartFormDataContent? UploadBody<T>(WebSaveIdentifier identifier, T value)
    {
        if (identifier.Tag.Length == 0)
        {
            ErrorText = $"The web save identifier for \"{identifier.Address}\" has an empty tag; an upload needs one.";
            ErrorCode = "data";
            return null;
        }

        var file = new SaveFile(identifier.File);
        try
        {
            file.Put(_serializer.MakeRecord(identifier.Tag, value));
        }
        catch (SaveDataException e)
        {
            ErrorText = e.Message;
            ErrorCode = "data";
            return null;
        }

        var body = new MultipartFormDataContent();
        foreach (var (name, text) in identifier.Fields("upload"))
        {
            body.Add(new StringContent(text), name);
        }

        var data = new ByteArrayContent(file.ToArray());
        data.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        body.Add(data, "data", "data.sav");
        return body;
    }

    private bool Fail(WebRequest request)
    {
        if (!request.HasError)
        {
            return false;
        }

        ErrorText = request.Error;
        ErrorCode = request.ErrorCode;
        return true;
    }
}
