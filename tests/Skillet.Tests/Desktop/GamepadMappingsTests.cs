/*
 * Checks how GamepadMappings.Collect merges controller mappings from a looked-up variable and a
 * folder's gamecontrollerdb.txt into one text, logging the lines it refuses.
 */
using Skillet.Desktop.Input;
using Skillet.Engine;

namespace Skillet.Tests.Desktop;

public class GamepadMappingsTests
{
    const string Pad = "03000000aaaa0000bbbb000000000000,Skillet Test Pad,a:b0,b:b1,x:b2,y:b3,back:b6,start:b7,leftx:a0,lefty:a1,platform:Linux,";

    [Fact]
    public void The_variables_mappings_come_first_then_the_config_folders_file_and_a_bad_line_is_refused_by_place()
    {
        using var folder = new Executable.TempFolder();
        string other = Pad.Replace("aaaa", "cccc").Replace("Skillet Test Pad", "Other Pad");
        File.WriteAllText(folder["gamecontrollerdb.txt"], $"# mappings\n\n{other}\nnot,a mapping\n03000000zzzz0000bbbb000000000000,Bad Guid,a:b0,\r\n");
        var log = new GameLog();
        string text = GamepadMappings.Collect(name => name == GamepadMappings.Variable ? Pad + "\n" : null, folder.Path, log);

        Assert.Equal(Pad + "\n" + other + "\n", text);
        Assert.Collection(log.Lines,
            l => Assert.Contains("gamecontrollerdb.txt:4: not a mapping", l),
            l => Assert.Contains("gamecontrollerdb.txt:5: not a mapping", l));
        // With neither a variable nor a folder, the result is empty text, not null.
        Assert.Equal("", GamepadMappings.Collect(_ => null, null, log));
    }
}
