using Quorra.Engine;
using Quorra.Game.Localisation;

namespace Quorra.Game.Tests.Localisation;

/// <summary>A headless host with the text lookup reading a small table instead of the shipped ones.</summary>
internal sealed class LocalizeFixture : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LocalizeManager Manager;
    public readonly List<string> Warnings = new();

    // Five texts (English to Simplified Chinese), then a row with an empty Thai text, a row with a
    // bare line break in Japanese, a short row, a format text, and a row with Japanese text only.
    public const string Table =
        "KEY,English,Japanese,Korean,Thai,Simplified_Chinese\r\n" +
        "FIVE,one,two,three,four,five\r\n" +
        "NO_THAI,Hello,こんにちは,안녕하세요,,你好\r\n" +
        "BREAK,Yes,\"\n\",예,ใช่,是\r\n" +
        "SHORT,Only English\r\n" +
        "LEVEL,Level {0},レベル {0},레벨 {0},ด่าน {0},第{0}关\r\n" +
        "NO_ENGLISH,,はい,,,\r\n";

    public LocalizeFixture(string? table = Table)
    {
        Host = new HeadlessHost();
        Log.Written += Collect;
        Manager = new SceneObject("LocalizeManager").AddComponent<LocalizeManager>();
        Manager.localization = new LocalizationTable();
        if (table is not null) Manager.localization.Import(table, "fixture.csv");
    }

    private void Collect(LogEntry entry)
    {
        if (entry.Level == LogLevel.Warning) Warnings.Add(entry.Text);
    }

    public void Dispose()
    {
        Log.Written -= Collect;
        Host.Dispose();
    }
}
