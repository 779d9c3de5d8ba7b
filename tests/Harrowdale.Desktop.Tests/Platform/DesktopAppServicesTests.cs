/*
 * Checks how the desktop platform layer reads its surroundings: the player's language, whether a
 * network is up, and where the save goes. The language and folder tests pass in a culture or a
 * function that stands in for the environment, so they don't depend on the machine. The network
 * test instead compares the answer with the Linux kernel's own account.
 */
using System.Globalization;
using Harrowdale.Desktop.Platform;

namespace Harrowdale.Desktop.Tests.Platform;

public sealed class DesktopAppServicesTests
{
    /// <summary>
    /// The language is what precedes the first separator, in lower case: "sr_RS.UTF-8@latin" gives
    /// "sr" and "VI" gives "vi". C, POSIX, an empty name and a path name no language and give null.
    /// </summary>
    [Theory]
    [InlineData("vi_VN.UTF-8", "vi")]
    [InlineData("en_GB.UTF-8", "en")]
    [InlineData("zh_CN.GB18030", "zh")]
    [InlineData("pt_BR", "pt")]
    [InlineData("de_DE@euro", "de")]
    [InlineData("sr_RS.UTF-8@latin", "sr")]
    [InlineData("fil_PH.UTF-8", "fil")]
    [InlineData("VI", "vi")]
    [InlineData("zh-Hans", "zh")]
    [InlineData("C.UTF-8", null)]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    [InlineData("/usr/lib/locale", null)]
    public void A_locale_name_gives_its_language(string locale, string? language) =>
        Assert.Equal(language, DesktopAppServices.LanguageOfLocale(locale));

    /// <summary>
    /// LC_ALL and LC_MESSAGES each go before LANG. An empty LC_ALL is passed over, but LC_ALL=C is
    /// in force and ends in the default "en", even with a Vietnamese LANG.
    /// </summary>
    [Theory]
    [InlineData("LANG=vi_VN.UTF-8", "vi")]
    [InlineData("LC_ALL=vi_VN.UTF-8 LANG=en_US.UTF-8", "vi")]
    [InlineData("LC_MESSAGES=zh_CN.UTF-8 LANG=en_US.UTF-8", "zh")]
    [InlineData("LC_ALL=C LANG=vi_VN.UTF-8", "en")]
    [InlineData("LC_ALL= LANG=vi_VN", "vi")]
    [InlineData("", "en")]
    public void Without_a_culture_the_language_comes_from_the_locale_in_force(string variables, string language)
    {
        // Splitting at the first equals sign only turns "LC_ALL=" into a key with an empty value,
        // so a variable that is set but empty stays distinct from an absent one.
        var env = variables.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(language, DesktopAppServices.DetectLanguage(CultureInfo.InvariantCulture, name => env.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Every variable answers German here, so a result of "de" would show that the environment had
    /// been asked first.
    /// </summary>
    [Theory]
    [InlineData("vi-VN", "vi")]
    [InlineData("en-US", "en")]
    [InlineData("zh-Hans-CN", "zh")]
    public void The_culture_of_the_user_interface_wins_over_the_environment(string culture, string language) =>
        Assert.Equal(language, DesktopAppServices.DetectLanguage(new CultureInfo(culture), _ => "de_DE.UTF-8"));

    [Fact]
    public void The_network_counts_as_reachable_exactly_when_an_interface_other_than_loopback_is_up()
    {
        const string sys = "/sys/class/net";
        if (!Directory.Exists(sys)) return; // the system's own account is read on Linux only

        // The kernel's word: interface type 772 is loopback.
        var up = new List<string>();
        foreach (string dir in Directory.GetDirectories(sys))
        {
            string state = File.ReadAllText(Path.Combine(dir, "operstate")).Trim();
            string type = File.ReadAllText(Path.Combine(dir, "type")).Trim();
            if (state == "up" && type != "772") up.Add(Path.GetFileName(dir));
        }
        // The names of the interfaces found go into the message, to show which side was wrong.
        Assert.True((up.Count > 0) == new DesktopAppServices().IsNetworkReachable, $"interfaces up: [{string.Join(", ", up)}]");
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME is used directly; otherwise an absolute HOME gets ".local/share"
    /// added. Relative and empty values count as missing, and with neither usable the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("/data/me", "/home/me", "/data/me/harrowdale")]
    [InlineData("", "/home/me", "/home/me/.local/share/harrowdale")]
    [InlineData(null, "/home/me", "/home/me/.local/share/harrowdale")]
    [InlineData("relative/data", "/home/me", "/home/me/.local/share/harrowdale")]
    [InlineData("/data/me", null, "/data/me/harrowdale")]
    [InlineData(null, null, null)]
    [InlineData(null, "", null)]
    [InlineData("relative/data", "relative/home", null)]
    public void The_save_lives_in_the_user_data_folder_and_is_never_relative(string? dataHome, string? home, string? expected) =>
        Assert.Equal(expected, SavePaths.DefaultSaveDir(name => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        }));
}
