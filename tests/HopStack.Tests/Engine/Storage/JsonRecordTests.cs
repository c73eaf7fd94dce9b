/*
 * Checks the JSON form of plain record classes and structs, written by ToJson and read by FromJson
 * or FromJsonOverwrite. The nested types are sample records with different field kinds, and their
 * initial values differ from zero where a test must tell "kept" from "reset". Texts are compared
 * character by character, so the order of fields and the form of numbers are part of what is fixed
 * here. Input that does not fit must end in a JsonRecordException, and types that are no records
 * in an ArgumentException.
 */
using HopStack.Engine.Storage;

namespace HopStack.Tests.Engine.Storage;

public sealed class JsonRecordTests
{
    /// <summary>
    /// The gap in the values tells a number from a position: Happy is written as 4, though it is
    /// second in the list.
    /// </summary>
    public enum Mood { Calm, Happy = 4, Angry }

    public class Pet
    {
        public string name = "";
        public int level;
    }

    /// <summary>
    /// Neither initial value is zero, so a test can see whether a missing member kept its value or
    /// was cleared.
    /// </summary>
    public class Inventory
    {
        public int keys = 3;
        public float speed = 1f;
    }

    public class SaveBase
    {
        public int version = 1;
    }

    /// <summary>
    /// The inherited field comes first in the JSON, then the class's own public fields in the order
    /// of declaration. Moving a field therefore changes the expected text.
    /// </summary>
    public class Save : SaveBase
    {
        public int coins;
        public float zero;
        public float half;
        public float two;
        public string title = "";
        public bool sound;
        public Mood mood;
        public List<int> levels = new();
        public List<Pet> pets = new();
        public Inventory inventory = new();
        public double precise;
        public int[] stars = [];

        // Not part of the record:
        public int Property { get; set; } = 77;
        private int _secret = 5;
        public static int Shared = 9;
        [NonSerialized] public int transientValue = 11;
        public readonly int fixedValue = 13;

        /// <summary>
        /// Lets a test see whether reading touched the private field. Having only a getter, it is
        /// not part of the record either.
        /// </summary>
        public int Secret => _secret;
    }

    /// <summary>
    /// Whole floats keep a ".0", enums are numbers, and a default Pet is written in full rather
    /// than left out.
    /// </summary>
    private const string SampleJson =
        "{\"version\":1,\"coins\":120,\"zero\":0.0,\"half\":1.5,\"two\":2.0,\"title\":\"He said \\\"hop\\\"\",\"sound\":true," +
        "\"mood\":4,\"levels\":[1,2,3],\"pets\":[{\"name\":\"Rex\",\"level\":2},{\"name\":\"\",\"level\":0}]," +
        "\"inventory\":{\"keys\":5,\"speed\":0.1},\"precise\":0.30000000000000004,\"stars\":[3,0]}";

    private static Save Sample() => new()
    {
        coins = 120,
        zero = 0f,
        half = 1.5f,
        two = 2f,
        title = "He said \"hop\"",
        sound = true,
        mood = Mood.Happy,
        levels = [1, 2, 3],
        pets = [new Pet { name = "Rex", level = 2 }, new Pet()],
        inventory = new Inventory { keys = 5, speed = 0.1f },
        precise = 0.1 + 0.2,
        stars = [3, 0],
    };

    [Fact]
    public void RecordIsWrittenExactlyAndReadsBack()
    {
        // The double 0.1 + 0.2 needs all 17 digits, 0.30000000000000004, to read back as the same
        // value, while the float 0.1f is written in its short form.
        Assert.Equal(SampleJson, JsonRecord.ToJson(Sample()));

        var back = JsonRecord.FromJson<Save>(SampleJson);
        Assert.Equal(120, back.coins);
        Assert.Equal(0f, back.zero);
        Assert.Equal(1.5f, back.half);
        Assert.Equal(2f, back.two);
        Assert.Equal("He said \"hop\"", back.title);
        Assert.True(back.sound);
        Assert.Equal(Mood.Happy, back.mood);
        Assert.Equal(new[] { 1, 2, 3 }, back.levels);
        Assert.Equal(new[] { ("Rex", 2), ("", 0) }, back.pets.Select(p => (p.name, p.level)));
        Assert.Equal(5, back.inventory.keys);
        Assert.Equal(0.1f, back.inventory.speed);
        Assert.Equal(0.1 + 0.2, back.precise);
        Assert.Equal(new[] { 3, 0 }, back.stars);
        // Writing the object read back must give the same text, which also covers fields without a
        // check of their own above.
        Assert.Equal(SampleJson, JsonRecord.ToJson(back));
    }

    // Types written nowhere else, so their writers are made during the test.
    public class FreshLeaf { public int depth = 2; public List<FreshLeaf> more = new(); }

    public class FreshRoot { public FreshLeaf leaf = new(); public List<bool> flags = [true, false]; public float f = 0.25f; }

    [Fact]
    public void WritersMadeOnManyThreadsAtOnceWriteTheSameText()
    {
        // FreshLeaf contains a list of its own type, so making its writer meets the same type
        // again before the first one is done.
        var record = new FreshRoot { leaf = new FreshLeaf { more = [new FreshLeaf()] } };
        var texts = new string[16];
        Parallel.For(0, texts.Length, i =>
        {
            // Every fourth task (0, 4, 8 and 12) prepares the type first and the others write at
            // once, so both ways of making a writer can run at the same time.
            if (i % 4 == 0) JsonRecord.Prepare(typeof(FreshRoot));
            texts[i] = JsonRecord.ToJson(record);
        });
        const string expected = "{\"leaf\":{\"depth\":2,\"more\":[{\"depth\":2,\"more\":[]}]},\"flags\":[true,false],\"f\":0.25}";
        Assert.All(texts, t => Assert.Equal(expected, t));
    }

    [Fact]
    public void NonRecordMembersAreNeitherWrittenNorRead()
    {
        string json = JsonRecord.ToJson(new Save());
        // A property, a private field, a static, a field marked NonSerialized and a readonly field
        // are all kept out of the text.
        foreach (string name in new[] { "Property", "_secret", "Shared", "transientValue", "fixedValue", "Secret" })
        {
            Assert.DoesNotContain($"\"{name}\"", json);
        }
        // Reading such names is no error. They are skipped like unknown members, and the values
        // stay as the constructor left them.
        var back = JsonRecord.FromJson<Save>("{\"Property\":1,\"_secret\":1,\"Shared\":1,\"transientValue\":1}");
        Assert.Equal(77, back.Property);
        Assert.Equal(5, back.Secret);
        Assert.Equal(9, Save.Shared);
        Assert.Equal(11, back.transientValue);
    }

    [Fact]
    public void MissingMembersKeepTheirInitialValuesAndUnknownOnesAreIgnored()
    {
        // The unknown member holds a nested object with an array, which must be skipped as a whole
        // for "inventory" after it to be read. The inventory names only its speed, so keys stays
        // at its initial 3.
        var back = JsonRecord.FromJson<Save>("{\"coins\":7,\"removedLongAgo\":{\"a\":[1,2]},\"inventory\":{\"speed\":3}}");
        Assert.Equal(7, back.coins);
        Assert.Equal(1, back.version);
        Assert.Equal(3, back.inventory.keys);
        Assert.Equal(3f, back.inventory.speed);
        Assert.Empty(back.levels);
    }

    [Fact]
    public void OverwriteChangesOnlyTheNamedMembers()
    {
        var save = Sample();
        var inventory = save.inventory;
        JsonRecord.FromJsonOverwrite("{\"coins\":1,\"inventory\":{\"keys\":9}}", save);
        Assert.Equal(1, save.coins);
        Assert.Equal("He said \"hop\"", save.title);
        // A nested object is filled in place and not replaced, so references held elsewhere see
        // the change, and members that are not named keep their values.
        Assert.Same(inventory, save.inventory);
        Assert.Equal(9, inventory.keys);
        Assert.Equal(0.1f, inventory.speed);
    }

    /// <summary>
    /// With an exponent the point is in the mantissa, as in 1.0E+20. JSON has no number for NaN or
    /// infinity, so these are written as strings and must be read back from them.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0")]
    [InlineData(1.5f, "1.5")]
    [InlineData(2f, "2.0")]
    [InlineData(-3f, "-3.0")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e20f, "1.0E+20")]
    [InlineData(1.25e-7f, "1.25E-07")]
    [InlineData(float.NaN, "\"NaN\"")]
    [InlineData(float.PositiveInfinity, "\"Infinity\"")]
    public void FloatsAlwaysCarryADecimalPointAndReadBack(float value, string expected)
    {
        var record = new Inventory { keys = 0, speed = value };
        string json = JsonRecord.ToJson(record);
        Assert.Equal($"{{\"keys\":0,\"speed\":{expected}}}", json);
        // Assert.Equal treats NaN as equal to NaN, so this holds for that case too.
        Assert.Equal(value, JsonRecord.FromJson<Inventory>(json).speed);
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public class Shape
    {
        public Point corner;
        public Point[] path = [];
    }

    [Fact]
    public void StructsAreRecordsToo()
    {
        // The second field of the path's point is not set, yet it is written as 0.
        var shape = new Shape { corner = new Point { x = 1, y = -2 }, path = [new Point { x = 3 }] };
        string json = JsonRecord.ToJson(shape);
        Assert.Equal("{\"corner\":{\"x\":1,\"y\":-2},\"path\":[{\"x\":3,\"y\":0}]}", json);
        var back = JsonRecord.FromJson<Shape>(json);
        Assert.Equal(-2, back.corner.y);
        Assert.Equal(3, back.path[0].x);
        // A struct can also be the outermost record. Its fields must be set on the value that is
        // returned, not on a copy that gets lost.
        Assert.Equal(new Point { x = 4, y = 5 }, JsonRecord.FromJson<Point>("{\"x\":4,\"y\":5}"));
    }

    [Fact]
    public void NullsAreWrittenAsEmptyValues()
    {
        var save = new Save { title = null!, levels = null!, inventory = null!, stars = null! };
        string json = JsonRecord.ToJson(save);
        Assert.Contains("\"title\":\"\"", json);
        Assert.Contains("\"levels\":[]", json);
        Assert.Contains("\"stars\":[]", json);
        // A null record is written with the values of a newly made one, so it reads back as a
        // default inventory and not as null.
        Assert.Contains("\"inventory\":{\"keys\":3,\"speed\":1.0}", json);
    }

    /// <summary>
    /// The cases are text cut short, no JSON at all, a wrong outermost kind, and members of a wrong
    /// kind. Among the numbers, 1.5 has a fraction and 99999999999 exceeds an int; neither may be
    /// rounded or cut to fit.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"coins\":\"many\"}")]
    [InlineData("{\"coins\":1.5}")]
    [InlineData("{\"coins\":99999999999}")]
    [InlineData("{\"sound\":1}")]
    [InlineData("{\"levels\":{\"a\":1}}")]
    [InlineData("{\"levels\":[1,\"2\"]}")]
    [InlineData("{\"inventory\":5}")]
    [InlineData("{\"title\":7}")]
    public void TextThatDoesNotFitTheRecordThrowsAClearError(string json)
    {
        var ex = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Save>(json));
        Assert.False(string.IsNullOrWhiteSpace(ex.Message));
    }

    [Fact]
    public void ErrorNamesTheMemberAtFault()
    {
        var ex = Assert.Throws<JsonRecordException>(() => JsonRecord.FromJson<Save>("{\"pets\":[{\"level\":\"x\"}]}"));
        // The path leads from the root through the list index to the field, so one bad value can
        // be found in a large save.
        Assert.Contains("$.pets[0].level", ex.Message);
    }

    /// <summary>
    /// A fraction of zero loses nothing, so 2.0 is accepted where 1.5 is refused.
    /// </summary>
    [Fact]
    public void WholeFloatValueReadsIntoAnIntegerField() =>
        Assert.Equal(2, JsonRecord.FromJson<Save>("{\"coins\":2.0}").coins);

    [Fact]
    public void NonRecordsAreRefused()
    {
        // A number, a list and a string have no record at the outermost level. The type itself is
        // refused, even where the text is valid JSON.
        Assert.Throws<ArgumentException>(() => JsonRecord.ToJson(5));
        Assert.Throws<ArgumentException>(() => JsonRecord.ToJson(new List<int>()));
        Assert.Throws<ArgumentException>(() => JsonRecord.FromJson<string>("{}"));
    }
}
