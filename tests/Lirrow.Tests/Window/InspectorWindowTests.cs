using Lirrow.Engine;
using Lirrow.Tests.Data;
using Nimb;
using Nimb.Common.Data;
using Nimb.Common.Data.Test;
using ValueType = Nimb.Common.Data.Test.ValueType;

namespace Lirrow.Tests.Window;

/// <summary>The data inspector in the game's window (--inspector), over a data file written beforehand.</summary>
public sealed class InspectorWindowTests : IDisposable
{
    // The device name and cipher key a desktop run of the game has, so it reads the file this process writes.
    const string DesktopDevice = "desktop";
    readonly DataFolder folder = new(DesktopDevice);

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void The_inspector_lists_the_lines_of_the_data_file_under_the_console()
    {
        PersitenData.SetInt("score", 42, false);
        PersitenData.SetString("name", "Mira", false);
        PersitenData.SetBool("sound", true, false);
        PersitenData.SetEnum("kind", ValueType.Double, false);
        PersitenData.SetTimeSpan("played", new TimeSpan(1, 2, 3), true);
        File.AppendAllText(folder.FilePath, "ECR-@@@@,ein@@@@\n");   // a line that cannot be decoded
        const int lines = 6;

        var png = Path.Combine(folder.Root, "inspector.png");
        var (code, _, stderr) = GameProcess.Run(["--inspector", "--data-dir", folder.Root, "--screenshot", png, "--after", "1"]);
        Assert.True(code == 0, $"exit code {code}: {stderr}");
        var shot = Png.Read(png);
        float scale = shot.Width / TestUserData.ScreenWidth;
        int Px(float canvasUnits) => (int)(canvasUnits * scale);

        // Light text in each listed row, red text only in the undecodable one, and the dark empty list below.
        var counts = new List<(int light, int red)>();
        for (int row = 0; row <= lines; row++)
        {
            int top = Px(TestUserData.ListTop + row * TestUserData.ListRowHeight), bottom = Px(TestUserData.ListTop + (row + 1) * TestUserData.ListRowHeight);
            int light = 0, red = 0;
            for (int y = top; y < bottom; y++)
                for (int x = Px(TestUserData.Margin); x < shot.Width - Px(TestUserData.Margin); x++)
                {
                    var p = shot[x, y];
                    if (Luma(p) > 150) light++;
                    if (p.r > 200 && p.r > p.g + 60) red++;
                }
            counts.Add((light, red));
        }
        var seen = string.Join(", ", counts);
        for (int row = 0; row < lines - 1; row++) Assert.True(counts[row].light > 40 && counts[row].red == 0, $"row {row} of (light, red) {seen}");
        Assert.True(counts[lines - 1].red > 40, $"the undecodable row of (light, red) {seen}");
        Assert.True(counts[lines] == (0, 0), $"the empty list below the rows of (light, red) {seen}");

        // The console's window at the top right: beside the left end of its NORMAL label, the button is on (blue).
        const float ConsoleTitleRow = 84;
        float consoleLeft = Canvas.ReferenceResolution.X - ConsoleWindow<IngameConsole>.Margin - ConsoleWindow<IngameConsole>.SmallSize.X;
        var normal = shot[Px(consoleLeft + 15), Px(ConsoleWindow<IngameConsole>.Margin + ConsoleTitleRow + 20)];
        Assert.True(normal.b > normal.r + 80, $"the console's filter button is {normal}");
    }

    static int Luma((byte r, byte g, byte b, byte a) p) => (p.r * 299 + p.g * 587 + p.b * 114) / 1000;
}
