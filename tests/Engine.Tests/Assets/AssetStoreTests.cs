using MetroMap.Engine.Assets;
using MetroMap.Engine.Logging;
using SkiaSharp;

namespace MetroMap.Engine.Tests.Assets;

public sealed class AssetStoreTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        _folder.Write("secret.txt", "outside the root");
        _folder.Write("assets/Settings/L1_ClientSetting_General.json", "{\"Name\":\"general\",\"Level\":3}");
        _folder.Write("assets/tikoLoc/Common.txt", "common");
        _folder.Write("assets/tikoLoc/Extra.json", "{}");
        _folder.Write("assets/tikoLoc/Common.json.meta", "editor leftovers");
        _folder.Write("assets/tikoLoc/Notes.meta", "editor leftovers");
        _folder.Write("assets/tikoLoc/Sub/Deep.txt", "deep");
        _folder.Write("assets/Mixed/Logo.json", "{\"kind\":\"text\"}");
        _folder.Write("assets/Mixed/Logo.png", Png());
        _folder.Write("assets/Mixed/Upper.PNG", Png());
        _folder.Write("assets/Pictures/broken.png", "not a picture");
        _folder.Write("assets/Fonts/Main.ttf", [0, 1, 0, 0]);
        _folder.Write("assets/Bad/damaged.json", "{\"Name\": ");
        _folder.Write("assets/top.txt", "top");
        _store = new AssetStore(Path.Combine(_folder.Path, "assets"));
    }

    public void Dispose()
    {
        _store.Dispose();
        _folder.Dispose();
    }

    private static byte[] Png()
    {
        using var bitmap = new SKBitmap(2, 3);
        bitmap.Erase(SKColors.Red);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private sealed record Setting(string Name, int Level);

    [Fact]
    public void Names_without_extension_find_their_files()
    {
        Assert.Equal("common", _store.LoadText("tikoLoc/Common"));
        Assert.Equal("top", _store.LoadText("top"));
        Assert.Equal(new Setting("general", 3), _store.LoadJson<Setting>("Settings/L1_ClientSetting_General"));
        Assert.Equal([0, 1, 0, 0], _store.LoadBytes("Fonts/Main"));
        var font = Path.Combine(_store.Root, "Fonts", "Main.ttf");
        Assert.Equal(font, _store.ResolvePath("Fonts/Main"));
        Assert.Equal(font, _store.ResolvePath("Fonts/Main.ttf"));
        Assert.Equal(font, _store.ResolvePath("./Fonts//Main"));
    }

    [Fact]
    public void Each_loader_picks_the_file_of_its_kind_when_a_name_has_several()
    {
        Assert.Equal("{\"kind\":\"text\"}", _store.LoadText("Mixed/Logo"));
        var picture = _store.LoadPicture("Mixed/Logo");
        Assert.NotNull(picture);
        Assert.Equal((2, 3), (picture.Width, picture.Height));
        Assert.Same(picture, _store.LoadPicture("Mixed/Logo"));
        Assert.NotNull(_store.LoadPicture("Mixed/Upper"));
    }

    [Fact]
    public void A_missing_asset_is_null_with_a_warning()
    {
        using var log = new LogCapture();
        Assert.Null(_store.LoadText("tikoLoc/Absent"));
        Assert.Null(_store.LoadText("NoFolder/Absent"));
        Assert.Null(_store.LoadBytes("tikoLoc/Absent"));
        Assert.Null(_store.LoadJson<Setting>("tikoLoc/Absent"));
        Assert.Null(_store.LoadPicture("tikoLoc/Common"));
        Assert.Null(_store.ResolvePath("tikoLoc/Absent"));
        Assert.Null(_store.LoadText("tikoLoc/Notes"));
        Assert.Equal(7, log.OfKind(LogKind.Warning).Count);
        Assert.Empty(log.OfKind(LogKind.Error));
    }

    [Fact]
    public void Exists_answers_quietly_whether_an_asset_is_there()
    {
        using var log = new LogCapture();
        Assert.True(_store.Exists("Mixed/Logo"));
        Assert.True(_store.Exists("tikoLoc/Sub/Deep"));
        Assert.False(_store.Exists("tikoLoc/Absent"));
        Assert.False(_store.Exists("NoFolder/Absent"));
        Assert.Empty(log.Messages);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("tikoLoc/../../secret")]
    [InlineData("tikoLoc/..")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    public void Names_that_could_leave_the_root_are_refused(string name)
    {
        using var log = new LogCapture();
        Assert.Null(_store.LoadText(name));
        Assert.Null(_store.ResolvePath(name));
        Assert.Empty(_store.ListFolder(name));
        Assert.Equal(3, log.OfKind(LogKind.Error).Count);
    }

    [Fact]
    public void An_empty_name_is_refused_though_an_empty_folder_is_the_root()
    {
        using var log = new LogCapture();
        Assert.Null(_store.LoadText(""));
        Assert.Single(log.OfKind(LogKind.Error));
        Assert.Equal(["top"], _store.ListFolder(""));
    }

    [Fact]
    public void Damaged_assets_are_reported_by_file_and_cause()
    {
        using var log = new LogCapture();
        Assert.Null(_store.LoadJson<Setting>("Bad/damaged"));
        Assert.Null(_store.LoadPicture("Pictures/broken"));

        var errors = log.OfKind(LogKind.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains(Path.Combine(_store.Root, "Bad", "damaged.json"), errors[0].Text, StringComparison.Ordinal);
        Assert.Contains("damaged", errors[0].Text, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(_store.Root, "Pictures", "broken.png"), errors[1].Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("tikoLoc", null, new[] { "tikoLoc/Common", "tikoLoc/Extra" })]
    [InlineData("tikoLoc/", "json", new[] { "tikoLoc/Extra" })]
    [InlineData("tikoLoc", ".txt", new[] { "tikoLoc/Common" })]
    [InlineData("Mixed", null, new[] { "Mixed/Logo", "Mixed/Upper" })]
    [InlineData("Mixed", "PNG", new[] { "Mixed/Logo", "Mixed/Upper" })]
    [InlineData("", null, new[] { "top" })]
    [InlineData("tikoLoc/Sub", null, new[] { "tikoLoc/Sub/Deep" })]
    [InlineData("Nowhere", null, new string[0])]
    public void Folders_list_their_asset_names_sorted(string folder, string? extension, string[] expected) =>
        Assert.Equal(expected, _store.ListFolder(folder, extension));

    [Fact]
    public void All_texts_of_a_folder_load_by_name()
    {
        Assert.Equal([("tikoLoc/Common", "common"), ("tikoLoc/Extra", "{}")], _store.LoadAllText("tikoLoc"));
    }
}
