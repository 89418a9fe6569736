/*
 * Checks that a section saved to the preferences goes into their file and not into a save file,
 * and that a store reads it back when its settings name the preferences location.
 */
using Quillmoor.Engine;
using Quillmoor.Game.Model.Save;

namespace Quillmoor.Game.Tests.Model.Save;

public class PreferencesLocationTests
{
    [Fact]
    public void A_section_saved_to_the_preferences_is_in_prefs_json_and_reads_back_through_the_store()
    {
        using var folder = new TempFolder();
        var previous = App.PersistentDataPath;
        App.PersistentDataPath = folder.Path;
        // The reload has to follow the change of path, so that the preferences are read from the
        // temporary folder.
        Preferences.Reload();
        try
        {
            var store = new SaveFileStore(folder.Path);
            var section = new SampleSection(store);
            section.Integer.Set(77);
            section.Text.Set("羽毛");
            section.SaveToPreferences();

            Assert.False(folder.Exists(SampleSection.FileName)); // no save file, no backup copy
            Assert.False(folder.Exists(SampleSection.FileName + ".bak"));
            Assert.Contains("savefile:sample.dat", folder.Read(Preferences.FileName));

            Preferences.Reload(); // read from disk again, as a new run would
            var settings = new SaveFileSettings(SampleSection.FileName, SaveFileLocation.Preferences);
            var fresh = new SaveFileStore(folder.Path);
            Assert.True(fresh.KeyExists(settings, "int"));
            Assert.Equal(77, fresh.Load<int>(settings, "int"));
            Assert.Equal("羽毛", fresh.Load<string>(settings, "txt"));
            Assert.False(fresh.KeyExists(settings, "nothing"));
        }
        finally
        {
            // The path and the preferences are static state that other tests see too, so both are
            // put back even after a failed assertion, the path first.
            App.PersistentDataPath = previous;
            Preferences.Reload();
        }
    }
}
