using System.Globalization;
using System.IO.Compression;

namespace Quillmoor.Game.Services;

/// <summary>
/// The local copy of the save files in "backup/" beside them, the same files as Base64 texts for the
/// online copy, and the bookkeeping in the preferences store: whether backups are allowed, whether
/// the save is marked broken, and who was backed up when. The flags live outside the save files so
/// that they survive a save that cannot be read.
/// </summary>
public static class SaveDataBackupUtility
{
    public const string BackupAllowedKey = "backupAllowed";
    public const string SaveDataBrokenKey = "saveDataBroken";
    public const string LastBackupUserIdKey = "lastBackupUserId";
    public const string LastBackupDateKey = "lastBackupDate";
    public const string BackupFolderName = "backup";

    // Bit 62 of a binary date marks a UTC time; the ticks are the 62 bits below it.
    private const long UtcKindFlag = 1L << 62;
    private const long TicksMask = UtcKindFlag - 1;

    public static bool IsBackupAllowed() => Preferences.GetInt(BackupAllowedKey, 0) > 0;

    public static void SetBackupAllowed(bool flag)
    {
        Preferences.SetInt(BackupAllowedKey, flag ? 1 : 0);
        Preferences.Save();
    }

    public static bool IsSaveDataBroken() => Preferences.GetInt(SaveDataBrokenKey, 0) > 0;

    public static void SetSaveDataBroken(bool flag)
    {
        Preferences.SetInt(SaveDataBrokenKey, flag ? 1 : 0);
        Preferences.Save();
    }

    /// <summary>The user id (empty when missing) and the UTC time of the last backup (the smallest date when missing or unreadable).</summary>
    public static (string UserId, DateTime Date) GetLastBackupInformation() => (GetLastBackupUserId(), GetLastBackupDate());

    /// <summary>Records the user id and the time. Not flushed: the next write of the preferences store takes it along.</summary>
    public static void SetLastBackupInformation(string userId, DateTime date)
    {
        SetLastBackupUserId(userId);
        SetLastBackupDate(date);
    }

    /// <summary>A time as the decimal text of its binary UTC form: the ticks with bit 62 set.</summary>
    public static string ToBinaryDateText(DateTime date)
    {
        var utc = date.Kind switch
        {
            DateTimeKind.Local => date.ToUniversalTime(),
            _ => DateTime.SpecifyKind(date, DateTimeKind.Utc),
        };
        return (utc.Ticks | UtcKindFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The UTC time of a binary date text: the low 62 bits are its ticks. Anything but plain decimal digits
    /// (a sign, blanks, an empty text, a number too large) reads as the smallest date.
    /// </summary>
    public static DateTime FromBinaryDateText(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.All(char.IsAsciiDigit)) return DateTime.MinValue;
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var binary)) return DateTime.MinValue;
        var ticks = binary & TicksMask;
        return ticks <= DateTime.MaxValue.Ticks ? new DateTime(ticks, DateTimeKind.Utc) : DateTime.MinValue;
    }

    /// <summary>The names of the backed-up save files, in their fixed order, asked of the sections of the current save.</summary>
    public static IReadOnlyList<string> BackupFileNames() => GetFilenamesToBackup();

    /// <summary>The folder the save files live in.</summary>
    public static string DataFolder => Save.Data.Store.Folder;

    // The order is part of the online layout, not the order the save builds its sections in; built anew each time
    // so that a restarted save (new section objects) is asked again.
    private static List<string> GetFilenamesToBackup()
    {
        var data = Save.Data;
        return
        [
            data.Achievement.GetFileName(),
            data.Adventurer.GetFileName(),
            data.Book.GetFileName(),
            data.Config.GetFileName(),
            data.Flag.GetFileName(),
            data.Item.GetFileName(),
            data.Log.GetFileName(),
            data.Mission.GetFileName(),
            data.Request.GetFileName(),
            data.Shelf.GetFileName(),
            data.Skill.GetFileName(),
            data.Spot.GetFileName(),
            data.Story.GetFileName(),
            data.Time.GetFileName(),
            data.User.GetFileName(),
            data.StoreItem.GetFileName(),
            data.HowToPlay.GetFileName(),
        ];
    }

    private static string GetDirectoryPath() => DataFolder + Path.DirectorySeparatorChar;

    private static string GetFilePath(string name) => GetDirectoryPath() + name;

    private static string GetLastBackupUserId() => Preferences.GetString(LastBackupUserIdKey, "");

    private static void SetLastBackupUserId(string userId) => Preferences.SetString(LastBackupUserIdKey, userId ?? "");

    private static DateTime GetLastBackupDate() => FromBinaryDateText(Preferences.GetString(LastBackupDateKey, ""));

    private static void SetLastBackupDate(DateTime date) => Preferences.SetString(LastBackupDateKey, ToBinaryDateText(date));

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;

    /// <summary>The file operations of the save store: every write of the backup goes through them.</summary>
    private static IDurableFileSystem Files => Save.Data.Store.FileSystem;

    /// <summary>
    /// The copy on this device. Both directions are all or nothing: a copy that fails part way leaves
    /// both sets of files as they were, so a backup never mixes two moments of the game.
    /// </summary>
    public static class Local
    {
        public const string RetiredFolderName = "backup_old";
        public const string StagingFolderName = "backup.tmp";

        public static string BackupFolder => GetBackupDirectoryPath().TrimEnd(Path.DirectorySeparatorChar);

        /// <summary>
        /// Copies every save file into a fresh folder and, only when all of them copied, swaps it in for
        /// "backup/". False, with the previous set untouched, when a save file neither loaded clean nor was written by
        /// this run (nothing damaged is ever copied over a good backup), or is missing or empty, or a copy fails.
        /// </summary>
        public static bool CreateBackup()
        {
            var data = Save.Data;
            var untrusted = GetFilenamesToBackup().Where(name => !data.Store.IsTrusted(name)).ToList();
            if (untrusted.Count > 0)
            {
                data.Store.WriteLog($"{BackupFolderName}/ kept as it is: {string.Join(", ", untrusted)} did not load clean and this run has not written them");
                return false;
            }
            var fs = Files;
            var backup = BackupFolder;
            var staging = Path.Combine(DataFolder, StagingFolderName);
            var retired = Path.Combine(DataFolder, RetiredFolderName);
            try
            {
                RecoverInterruptedSwap();
                CreateBackupDirectoryIfNeeded();
                DeleteFolder(staging);
                fs.CreateDirectory(staging);
                foreach (var name in GetFilenamesToBackup())
                {
                    if (!CopyFileToBackup(name, staging))
                    {
                        TryDeleteFolder(staging);
                        return false;
                    }
                }
                // backup/ -> backup_old/, the new set -> backup/, then drop the old one. A crash between the
                // two renames leaves backup_old/ alone, which the next run renames back.
                fs.MoveDirectory(backup, retired);
                try
                {
                    fs.MoveDirectory(staging, backup);
                }
                catch (Exception e) when (IsFileError(e))
                {
                    fs.MoveDirectory(retired, backup);
                    throw;
                }
                fs.FlushFolder(DataFolder);
                TryDeleteFolder(retired);
                return true;
            }
            catch (Exception e) when (IsFileError(e))
            {
                TryDeleteFolder(staging);
                return false;
            }
        }

        /// <summary>
        /// Restores the whole set from "backup/": only when every copy is there, not empty and loads clean does it
        /// become the state and the save files (one commit). False, with every save file and the state as they were,
        /// otherwise.
        /// </summary>
        public static bool RestoreFromBackup() => RestoreFromBackup(out _);

        /// <summary>As <see cref="RestoreFromBackup()"/>; <paramref name="usable"/> tells whether the set itself is whole and clean (a false answer with a usable set is a failed write, worth another try).</summary>
        public static bool RestoreFromBackup(out bool usable)
        {
            usable = false;
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            try
            {
                RecoverInterruptedSwap();
                foreach (var name in GetFilenamesToBackup())
                {
                    var bytes = Save.Data.Store.ReadRaw(GetBackupFilePath(name));
                    if (bytes is null || bytes.Length == 0) return false;
                    files[name] = bytes;
                }
            }
            catch (Exception e) when (IsFileError(e) || e is InvalidDataException)
            {
                Save.Data.Store.WriteLog($"{BackupFolderName}/ cannot be read: {e.Message}");
                return false;
            }
            var restored = Save.Data.RestorePoint(files, BackupFolderName + "/", out usable);
            return restored;
        }

        /// <summary>Whether "backup/" holds a copy of every save file (none of them empty).</summary>
        public static bool HasBackup()
        {
            try
            {
                RecoverInterruptedSwap();
                return GetFilenamesToBackup().All(name =>
                {
                    var path = GetBackupFilePath(name);
                    return Files.FileExists(path) && Files.GetLength(path) > 0;
                });
            }
            catch (Exception e) when (IsFileError(e))
            {
                return false;
            }
        }

        /// <summary>When the set in "backup/" was made: the newest write time of its files (UTC); the smallest date without a set.</summary>
        public static DateTime GetBackupTime()
        {
            try
            {
                var times = GetFilenamesToBackup().Select(name => new FileInfo(GetBackupFilePath(name))).Where(f => f.Exists).Select(f => f.LastWriteTimeUtc).ToList();
                return times.Count == 0 ? DateTime.MinValue : times.Max();
            }
            catch (Exception e) when (IsFileError(e))
            {
                return DateTime.MinValue;
            }
        }

        /// <summary>
        /// A swap cut short leaves "backup_old/" behind: alone, it is the last good set and goes back to
        /// "backup/"; beside a "backup/", the swap had finished and it is only removed.
        /// </summary>
        private static void RecoverInterruptedSwap()
        {
            var retired = Path.Combine(DataFolder, RetiredFolderName);
            if (!Files.DirectoryExists(retired)) return;
            if (Files.DirectoryExists(BackupFolder)) TryDeleteFolder(retired);
            else
            {
                Files.MoveDirectory(retired, BackupFolder);
                Files.FlushFolder(DataFolder);
            }
        }

        private static void CreateBackupDirectoryIfNeeded()
        {
            var folder = BackupFolder;
            if (!Files.DirectoryExists(folder)) Files.CreateDirectory(folder);
        }

        private static bool CopyFileToBackup(string name, string staging)
        {
            var source = GetFilePath(name);
            if (!Files.FileExists(source) || Files.GetLength(source) == 0) return false;
            DurableFile.Copy(source, Path.Combine(staging, name), Files);
            return true;
        }

        private static string GetBackupDirectoryPath() => GetDirectoryPath() + BackupFolderName + Path.DirectorySeparatorChar;

        private static string GetBackupFilePath(string name) => GetBackupDirectoryPath() + name;

        private static void DeleteFolder(string path)
        {
            if (Files.DirectoryExists(path)) Files.DeleteDirectory(path);
        }

        private static void TryDeleteFolder(string path)
        {
            try { DeleteFolder(path); }
            catch (Exception e) when (IsFileError(e)) { /* removed at the next backup */ }
        }
    }

    /// <summary>
    /// The save files as Base64 texts for the online copy, and such texts written back. Only the names of the
    /// backup list are ever written, whatever keys a dictionary holds.
    /// </summary>
    public static class Remote
    {
        /// <summary>The largest save file a restore accepts: the save store's own limit.</summary>
        public const int MaxFileBytes = (int)SaveFileStore.MaxFileBytes;

        /// <summary>
        /// File name to standard padded Base64 of the file's bytes as they are on disk, in list order; missing and
        /// empty files have no entry. A file that exists but cannot be read raises to the caller.
        /// </summary>
        public static OrderedDictionary<string, string> CreateBackup()
        {
            var backup = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var name in GetFilenamesToBackup())
            {
                var text = GetFileContentString(name);
                if (text.Length > 0) backup.Add(name, text);
            }
            return backup;
        }

        /// <summary>
        /// Writes a downloaded set back as the state. Every value is checked first (strict Base64, not empty, within
        /// the size limit, every file of the list present, every file loading clean); then all are written as one
        /// commit. Any failure writes nothing and answers false. Keys that are not files of the list are skipped.
        /// </summary>
        public static bool RestoreFromBackup(IReadOnlyDictionary<string, string> backup)
        {
            var files = DecodeBackup(backup);
            if (files is null) return false;
            return Save.Data.RestorePoint(files.ToDictionary(f => f.Name, f => f.Bytes, StringComparer.Ordinal), "the online copy", out _);
        }

        /// <summary>Whether a restore of this set would get past its checks: every file of the list, each a valid value.</summary>
        public static bool IsRestorable(IReadOnlyDictionary<string, string> backup) => DecodeBackup(backup) is not null;

        private static List<(string Name, byte[] Bytes)>? DecodeBackup(IReadOnlyDictionary<string, string> backup)
        {
            ArgumentNullException.ThrowIfNull(backup);
            var files = new List<(string Name, byte[] Bytes)>();
            foreach (var name in GetFilenamesToBackup())
            {
                if (!backup.TryGetValue(name, out var text)) return null;
                var bytes = DecodeToBytes(text);
                if (bytes is null || bytes.Length == 0 || bytes.Length > MaxFileBytes) return null;
                files.Add((name, bytes));
            }
            return files;
        }

        /// <summary>The whole input as one raw deflate stream (no zlib or gzip wrapper).</summary>
        public static byte[] CompressBytes(byte[] bytes)
        {
            using var output = new MemoryStream();
            using (var deflate = new DeflateStream(output, CompressionLevel.Optimal, leaveOpen: true)) deflate.Write(bytes);
            return output.ToArray();
        }

        /// <summary>A raw deflate stream inflated back; a damaged stream raises.</summary>
        public static byte[] DecompressBytes(byte[] bytes)
        {
            using var input = new MemoryStream(bytes);
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            using var output = new MemoryStream();
            deflate.CopyTo(output);
            return output.ToArray();
        }

        private static string GetFileContentString(string name)
        {
            var path = GetFilePath(name);
            return Files.FileExists(path) ? EncodeFromBytes(Files.ReadAllBytes(path)) : "";
        }

        private static string EncodeFromBytes(byte[] bytes) => Convert.ToBase64String(bytes);

        /// <summary>
        /// The bytes of a standard padded Base64 text, or null. Blanks, line breaks, missing padding and
        /// stray bits in the last character are refused, so only what <see cref="EncodeFromBytes"/> writes reads back.
        /// </summary>
        internal static byte[]? DecodeToBytes(string? text)
        {
            if (string.IsNullOrEmpty(text) || text.Length % 4 != 0) return null;
            if ((long)text.Length / 4 * 3 > MaxFileBytes + 2) return null;
            foreach (var c in text)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '/' or '=')) return null;
            byte[] bytes;
            try { bytes = Convert.FromBase64String(text); }
            catch (FormatException) { return null; }
            return Convert.ToBase64String(bytes) == text ? bytes : null;
        }
    }
}
