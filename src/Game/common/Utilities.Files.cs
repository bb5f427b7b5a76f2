using System.Globalization;
using System.Text;
using Tovi.Engine;

namespace Tovi.Game;

public static partial class Utilities
{
    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Folder of the raw files shipped beside the app (downloadable packages that came with it).</summary>
    public static string RawFilesFolder => Path.Combine(AppContext.BaseDirectory, "RawFiles");

    /// <summary>The game's persistent data folder; empty when the game keeps nothing on disk.</summary>
    public static string PersistentDataPath => GameHost.Current.Options.DataFolder ?? string.Empty;

    /// <summary>The data folder, "/" and the file name.</summary>
    public static string GetFilePath(string fileName) => PersistentDataPath + "/" + fileName;

    /// <summary>Creates or overwrites the file with the text as UTF-8 (no byte-order mark); false, with an error line, on failure.</summary>
    public static bool WriteDataToFile(string fileName, string data)
    {
        if (!IsPlainFileName(fileName)) return false;
        var path = GetFilePath(fileName);
        try
        {
            Directory.CreateDirectory(PersistentDataPath);
            File.WriteAllText(path, data ?? string.Empty, s_utf8NoBom);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"File \"{fileName}\" could not be written: {ex.Message}");
            return false;
        }
    }

    /// <summary>The file's whole text; the empty text when it cannot be opened or read.</summary>
    public static string ReadDataFromFile(string fileName)
    {
        if (!IsPlainFileName(fileName)) return string.Empty;
        try { return File.ReadAllText(GetFilePath(fileName), Encoding.UTF8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return string.Empty; }
    }

    // Only a bare file name inside the data folder: no folders, no way out of it.
    private static bool IsPlainFileName(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || fileName.Contains('/') || fileName.Contains('\\') || fileName.Contains("..")
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            Log.Error($"File name \"{fileName}\" refused: only a plain file name inside the data folder is allowed");
            return false;
        }
        if (string.IsNullOrEmpty(PersistentDataPath))
        {
            Log.Error($"File \"{fileName}\" refused: the game has no data folder");
            return false;
        }
        return true;
    }

    // ------------------------------------------------------------ dates and times

    public static DateTime GetDateTimeNow() => DateTime.Now;
    public static DateTime GetDateTimeUtcNow() => DateTime.UtcNow;
    public static DateTime GetLocalDateTimeNow() => DateTime.Now.ToLocalTime();
    public static DateTime GetLocalDateTimeUtcNow() => DateTime.UtcNow.ToLocalTime();

    /// <summary>The culture's default date-and-time text.</summary>
    public static string GetDateTimeString(DateTime dt, CultureInfo cultureInfo) => dt.ToString(cultureInfo);

    public static string GetDateTimeNowString(CultureInfo cultureInfo) => GetDateTimeString(GetDateTimeNow(), cultureInfo);
    public static string GetDateTimeUtcNowString(CultureInfo cultureInfo) => GetDateTimeString(GetDateTimeUtcNow(), cultureInfo);
    public static string GetLocalDateTimeNowString(CultureInfo cultureInfo) => GetDateTimeString(GetLocalDateTimeNow(), cultureInfo);
    public static string GetLocalDateTimeUtcNowString(CultureInfo cultureInfo) => GetDateTimeString(GetLocalDateTimeUtcNow(), cultureInfo);

    /// <summary>The local time as "9h5p_7-3-2024" (hour, minute, day, month, year; no leading zeros); the culture does not matter.</summary>
    public static string Get_Local_DateTimeNow_File_Format_String(CultureInfo cultureInfo) => FileFormatString(GetLocalDateTimeNow());

    internal static string FileFormatString(DateTime dt)
        => string.Format(CultureInfo.InvariantCulture, "{0}h{1}p_{2}-{3}-{4}", dt.Hour, dt.Minute, dt.Day, dt.Month, dt.Year);
}
