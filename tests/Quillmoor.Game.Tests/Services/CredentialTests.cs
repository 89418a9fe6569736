using System.Text;
using Quillmoor.Engine;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Frame.Scenes;
using Quillmoor.Game.Services;

namespace Quillmoor.Game.Tests.Services;

/// <summary>The account's secret stays in the preferences store and the login request.</summary>
public sealed class CredentialTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void After_login_upload_backup_window_and_form_the_secret_is_nowhere_else()
    {
        _f.UseLinks(supportForm: "https://forms.example.com/viewform");
        _f.LogIn();
        Assert.True(_f.Run(_f.Server.UploadBackupData(CancellationToken.None)));
        Assert.True(SaveDataBackupUtility.Local.CreateBackup());
        Assert.True(_f.Data.Save(true));
        var window = SupportWindow.Create(GlobalUICanvas.Instance.WindowNode!);
        window.Open();
        _f.Host.StepSeconds(0.3);
        SupportFormUtility.OpenForm(SupportFormUtility.Type.Feedback, _f.UserId);
        var secret = Preferences.GetString(QuillmoorServerSystem.BackendSecretKey);
        Assert.Equal(43, secret.Length);
        // the id is public and is in all of these; the secret is in none
        var url = Assert.Single(_f.Launcher.Opened);
        Assert.Contains(_f.UserId, url);
        Assert.Contains(_f.UserId, window._userIdLabel!.Text);

        Assert.DoesNotContain(_f.Logs, line => line.Contains(secret, StringComparison.Ordinal));
        Assert.DoesNotContain(secret, url);
        Assert.DoesNotContain(secret, SupportFormUtility.CreateSupportInformation(_f.UserId));
        foreach (var label in window.SceneObject.GetComponentsInChildren<Label>(includeInactive: true))
            Assert.DoesNotContain(secret, label.Text);
        foreach (var write in _f.Service.Writes)
        foreach (var (key, value) in write)
        {
            Assert.DoesNotContain(secret, key);
            Assert.DoesNotContain(secret, value ?? "");
            if (value is null || key == "date") continue;
            Assert.DoesNotContain(secret, Encoding.UTF8.GetString(Convert.FromBase64String(value)));
        }
        // every file the game wrote but the preferences store itself: save files, their copies, the local backup
        foreach (var file in _f.AllFiles().Where(f => f != Preferences.FileName))
            Assert.DoesNotContain(secret, File.ReadAllText(Path.Combine(_f.DataDir, file)));
        // the store keeps a hash, not the secret
        foreach (var file in Directory.EnumerateFiles(_f.BackendDir, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(secret, File.ReadAllText(file));
    }
}
