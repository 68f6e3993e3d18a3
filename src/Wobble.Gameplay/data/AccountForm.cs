using System.Text;
using System.Text.Json;
using Wobble.Engine.Core;
using Wobble.Engine.Services;
using Wobble.Engine.UI;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Data;

/// <summary>
/// The account screen's form: its buttons call <see cref="SignUp"/> or <see cref="LogIn"/> with the name and password
/// typed into <see cref="nameField"/> and <see cref="passwordField"/>; the endpoint's answer is shown in
/// <see cref="status"/>, and on success the name and session token are kept (<see cref="PlayerAccount"/>) and the
/// password field is cleared. The global text <see cref="playerVariable"/> receives the name.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class AccountForm : Component
{
    private WebRequest? _request;

    /// <summary>Where the player types their name.</summary>
    public InputField? nameField;

    /// <summary>Where the player types their password.</summary>
    public InputField? passwordField;

    /// <summary>Where the outcome is shown.</summary>
    public Text? status;

    /// <summary>The global text that receives the signed-in player's name.</summary>
    public string playerVariable = "playerName";

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (PlayerAccount.Address.Length == 0)
        {
            // Offline there is nothing to sign up or in to: the buttons that would are shown disabled.
            var buttons = new List<Button>();
            Game.Scenes.FindComponents(buttons);
            foreach (var button in buttons)
            {
                if (button.OnClick.Calls.Any(c => c.Target == SceneObject && c.Method is nameof(SignUp) or nameof(LogIn)))
                {
                    button.Interactable = false;
                }
            }
        }

        if (status is null)
        {
            return;
        }

        status.Value = PlayerAccount.Address.Length == 0
            ? DeploymentSettings.OfflineMessage
            : PlayerAccount.Load(Game) is { } signedIn ? $"Signed in as {signedIn.Name}." : "Choose a name and a password of 8 characters or more.";
    }

    /// <summary>Makes an account with the typed name and password.</summary>
    public void SignUp() => Send("/api/signup", "Signing up…");

    /// <summary>Signs in with the typed name and password.</summary>
    public void LogIn() => Send("/api/login", "Signing in…");

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_request is not { IsDone: true } request)
        {
            return;
        }

        _request = null;
        string? name = null, token = null, error = null;
        try
        {
            using var answer = JsonDocument.Parse(request.Data);
            var root = answer.RootElement;
            if (root.TryGetProperty("token", out var t) && root.TryGetProperty("name", out var n))
            {
                (name, token) = (n.GetString(), t.GetString());
            }
            else if (root.TryGetProperty("error", out var e))
            {
                error = e.GetString();
            }
        }
        catch (JsonException)
        {
            // Not an answer of the leaderboard: the request's own error says more.
        }

        if (name is null || token is null)
        {
            Show(error ?? request.Error);
            return;
        }

        try
        {
            PlayerAccount.Save(Game, name, token);
        }
        catch (Wobble.Saving.SaveDataException e)
        {
            Show(e.Message);
            return;
        }

        MachineRuntime.Of(Game).Globals.Set(playerVariable, name);
        if (passwordField is not null)
        {
            passwordField.Text = "";
        }

        Show($"Signed in as {name}.");
    }

    private void Send(string path, string working)
    {
        var address = PlayerAccount.Address;
        if (address.Length == 0 || _request is not null)
        {
            return;
        }

        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = nameField?.Text ?? "", ["password"] = passwordField?.Text ?? "" });
        _request = WebRequest.Post(this, address + path, new StringContent(body, Encoding.UTF8, "application/json"));
        Show(working);
    }

    private void Show(string text)
    {
        if (status is not null)
        {
            status.Value = text;
        }
    }
}
