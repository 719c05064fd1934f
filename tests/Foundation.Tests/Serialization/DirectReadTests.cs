/*
 * Checks that two ways of reading JSON agree, with every comparison going through Compare. Compare
 * binds the generic CompareAs to a type known only at run time. CompareAs tries TryReadDirect,
 * falls back to FromJson when the text is declined, then parses and deserializes the same text
 * through a tree and compares descriptions of the two results. The direct argument also pins which
 * road was taken, so a direct read that quietly declined everything would not pass. Unless a test
 * brings its own serializer, each comparison gets a new one made from the shared default.
 */
using System.Text;
using Bench.Json;
using Orvel;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

#pragma warning disable CA1051 // the models are plain data

/// <summary>
/// The direct typed read (text straight to objects) against the tree road (text to tree, tree to
/// objects) with one serializer: over the shared case tables, hand-picked texts for every rule the
/// direct read mirrors, seeded random texts and the benchmarks' document, both give the same objects.
/// </summary>
public class DirectReadTests
{
    /// <summary>
    /// A fixed seed gives the same texts on each run, so a failing text can be reproduced.
    /// </summary>
    private const int Seed = 20260127;

    public class Part
    {
        public double Width;
        public double Height;
    }

    /// <summary>
    /// The members cover the kinds of value a reader has to handle: plain numbers, text, nested and
    /// recursive objects, lists, arrays, nullables, enums, structs and raw nodes. Many have initial
    /// values that differ from the type's default, such as "unnamed" or -1, so a member that was
    /// left alone can be told from one that was reset.
    /// </summary>
    public class Item
    {
        public long Id;
        public string Name = "unnamed";
        public double Price = -1;
        public int Count;
        public bool On;
        public List<string> Tags = ["initial"];
        /// <summary>
        /// A text that gives only Height must leave Width at 9, which shows that the existing Part
        /// is filled in and not replaced by a new one.
        /// </summary>
        public Part Size = new() { Width = 9 };
        public Item? Next;
        public int[] Codes = [];
        public List<Part?> Parts = [];
        public Dictionary<string, int> Counts = [];
        public Plain Kind;
        public int? Maybe;
        /// <summary>
        /// Either name is accepted when reading. A text that holds both names counts as a repeated
        /// member, and the direct read hands it to the tree.
        /// </summary>
        [SerializeProperty("cod", "codigo")]
        public int Code;
        public JsonObject? Raw;
        public Point At;
        public List<List<int>> Grid = [];
        public char Letter;
        public float Ratio;
        public byte Small;
        public HashSet<string>? Set;
        public Animal? Pet;

        public string? Note { get; set; }
    }

    // name: text, type read, whether the direct read takes it (false: it hands the text to the tree road)
    public static readonly Dictionary<string, (string Text, Type Target, bool Direct)> Typed = new()
    {
        ["members in order"] = ("{\"Id\":7,\"Name\":\"a\",\"Price\":2.5,\"Count\":3,\"On\":true,\"Tags\":[\"x\",\"y\"],\"Size\":{\"Width\":1.5,\"Height\":2}}", typeof(Item), true),
        ["members out of order"] = ("{\"Size\":{\"Height\":2},\"Tags\":[],\"On\":false,\"Name\":\"b\",\"Id\":-1}", typeof(Item), true),
        ["unknown keys of every kind"] = ("{\"x\":{\"a\":[1,{\"b\":2}]},\"Id\":1,\"y\":[[],{}],\"z\":\"s\",\"w\":null}", typeof(Item), true),
        ["nulls into every member"] = ("{\"Id\":null,\"Name\":null,\"Tags\":null,\"Size\":null,\"Next\":null,\"Codes\":null,\"Maybe\":null,\"Note\":null,\"Set\":null}", typeof(Item), true),
        ["lenient plain values"] = ("{\"Id\":\"12\",\"Count\":2.5,\"On\":1,\"Name\":5,\"Price\":\"abc\",\"Letter\":\"q\",\"Ratio\":0.1,\"Small\":3}", typeof(Item), true),
        ["values out of range"] = ("{\"Count\":1e12,\"Small\":300,\"Letter\":\"long\"}", typeof(Item), true),
        ["kinds that do not fit"] = ("{\"Tags\":5,\"Size\":[1],\"Codes\":{\"a\":1},\"Next\":\"n\",\"Parts\":[1,\"a\",[2]],\"Grid\":[1,[2,\"x\"],null]}", typeof(Item), true),
        ["nested and recursive"] = ("{\"Next\":{\"Next\":{\"Name\":\"deep\",\"Parts\":[{\"Width\":1},null,{}]}},\"Grid\":[[1,2],[],[3]]}", typeof(Item), true),
        ["values through their trees"] = ("{\"Counts\":{\"a\":1,\"b\":\"2\"},\"Kind\":1,\"Maybe\":4,\"Raw\":{\"k\":[1,2]},\"At\":{\"X\":1,\"Y\":2},\"Set\":[\"a\",\"a\",\"b\"],\"Pet\":{\"Name\":\"rex\"}}", typeof(Item), true),
        ["reserved key in a dictionary"] = ("{\"Counts\":{\"a\":1,\"$id\":\"x\"}}", typeof(Item), false),
        ["fallback name"] = ("{\"codigo\":5}", typeof(Item), true),
        ["two names of one member"] = ("{\"codigo\":2,\"cod\":1}", typeof(Item), false),
        ["repeated key"] = ("{\"Size\":{\"Width\":1},\"Size\":{\"Height\":2}}", typeof(Item), false),
        ["repeated unknown key"] = ("{\"u\":1,\"u\":[2]}", typeof(Item), true),
        ["reference keys"] = ("[{\"$id\":\"0\",\"Name\":\"a\"},{\"$ref\":\"0\"}]", typeof(List<Item>), false),
        ["escaped reference key"] = ("[{\"\\u0024id\":\"0\",\"Name\":\"a\"},{\"\\u0024ref\":\"0\"}]", typeof(List<Item>), false),
        ["dollar in a value"] = ("{\"Name\":\"$5\"}", typeof(Item), false),
        ["older wrapper"] = ("{\"Type\":\"x\",\"JsonObject\":{\"Name\":\"a\"}}", typeof(Item), false),
        ["escaped older wrapper"] = ("[{\"Name\":\"a\"},{\"Js\\u006fnObject\":{\"Name\":\"b\"},\"SourceId\":\"0\"}]", typeof(List<Item>), false),
        ["older reference"] = ("{\"Next\":{\"ReferenceId\":\"0\"}}", typeof(Item), false),
        ["array of objects"] = ("[{\"Name\":\"a\"},5,null,{\"Codes\":[1,2,\"3\",4.5,null]}]", typeof(Item[]), true),
        ["list of lists"] = ("[[1,2],[\"3\"],null,5,[]]", typeof(List<List<int>>), true),
        ["list of strings"] = ("[\"a\",1,null,true,{\"k\":1},[2]]", typeof(List<string>), true),
        ["plain object member"] = ("{\"Main\":{\"Label\":\"a\"},\"Pet\":{\"Name\":\"b\",\"Barks\":2},\"Before\":1,\"After\":2}", typeof(Drawing), true),
        ["struct member"] = ("{\"At\":{\"X\":3},\"Maybe\":2,\"Numbers\":[5]}", typeof(WithPoint), true),
        ["setter with code"] = ("{\"Positive\":-1,\"_other\":2}", typeof(Strict), false),
        ["hooks"] = ("{\"Value\":3}", typeof(Hooked), false),
        ["engine object member"] = ("{\"Kept\":2,\"Component\":{\"Health\":1}}", typeof(HoldsEngineObject), true),
        ["object where a list is read"] = ("{\"Name\":\"a\"}", typeof(List<Item>), true),
        ["list where an object is read"] = ("[1,2]", typeof(Item), true),
        ["comments, commas and text after"] = ("// head\n{ \"Name\" // key\n : \"a\" \"Id\":1, } trailing", typeof(Item), true),
        ["escaped keys and values"] = ("{\"N\\u0061me\":\"\\u00e7\\t\",\"Tags\":[\"\\\"q\\\"\"]}", typeof(Item), true),
        ["empty object and list"] = ("{\"Tags\":[],\"Size\":{}}", typeof(Item), true),
        ["null elements and values where they cannot be null"] = ("{\"Codes\":[1,null],\"Grid\":[[null,2],null],\"Counts\":{\"a\":null,\"b\":1}}", typeof(Item), true),
        ["top-level null"] = ("null", typeof(Item), true),
        ["top-level number"] = ("5", typeof(Item), true),
        ["missing colon"] = ("{\"Name\" \"a\"}", typeof(Item), true),
        ["unclosed nested list"] = ("{\"Tags\":[\"a\",", typeof(Item), true),
        ["unclosed object in a list"] = ("[{\"Name\":\"a\"},{\"Name\":", typeof(List<Item>), true),
        ["bad escape in a member"] = ("{\"Name\":\"a\\/b\"}", typeof(Item), true),
        ["bad word after a value"] = ("[{\"Id\":1},nul]", typeof(List<Item>), true),
        ["malformed unknown value"] = ("{\"x\":[1,{\"a\" 2}],\"Id\":1}", typeof(Item), true),
        ["deep unknown value of objects and arrays"] = ("{\"Id\":1,\"x\":" + string.Concat(Enumerable.Repeat("{\"a\":[", 200)) + "1" + string.Concat(Enumerable.Repeat("]}", 200)) + ",\"Name\":\"after\"}", typeof(Item), true),
        ["unknown value closed by the wrong bracket"] = ("{\"x\":[1,{\"a\":2]],\"Id\":1}", typeof(Item), true),
        ["unknown value too deep"] = ("{\"Id\":1,\"x\":" + new string('[', 600) + new string(']', 600) + "}", typeof(Item), true),
        ["too deep"] = (Deep(600), typeof(Item), true),
        ["deep but within bounds"] = (Deep(500), typeof(Item), true),
    };

    /// <summary>
    /// Only the names become test data; the test looks up the text, type and expected road by name.
    /// </summary>
    public static TheoryData<string> TypedNames() => [.. Typed.Keys];

    [Theory]
    [MemberData(nameof(TypedNames))]
    public void Typed_texts_read_directly_as_through_the_tree(string name)
    {
        // The rows expected to be declined hold reserved or older reference keys, a repeated known
        // member, or a type with hooks or a setter with code. A dollar sign is enough even inside
        // a value such as "$5", and so is an escaped one. A repeated unknown key is still read
        // directly, because its values are skipped anyway. Malformed texts are expected to be
        // taken as well.
        var (text, target, direct) = Typed[name];
        Compare(text, target, direct);
    }

    // Elements of every kind, and enough of them to outgrow a first buffer.
    private static readonly string[] s_plainElementTexts =
    [
        "[1,-2,\"3\",4.5,null,true,false,[5],{\"a\":6},1e12,2147483648,\"x\",\"\",-0.0]",
        "[" + string.Join(",", Enumerable.Range(0, 40).Select(i => i % 7 == 0 ? "\"" + i + "\"" : i % 5 == 0 ? i + ".5" : i.ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]",
        "[]",
        "[1,2,",
        "[1,[2,]",
    ];

    /// <summary>
    /// The list mixes arrays, lists, a set and an interface over plain element types. The last two
    /// entries need a wrapped text, which the test builds.
    /// </summary>
    public static TheoryData<Type> PlainElementTypes() =>
    [
        typeof(int[]), typeof(List<int>), typeof(long[]), typeof(List<long>), typeof(double[]), typeof(List<double>),
        typeof(bool[]), typeof(List<bool>), typeof(string[]), typeof(List<string>), typeof(HashSet<int>), typeof(IList<double>),
        typeof(List<int>[]), typeof(Item),
    ];

    [Theory]
    [MemberData(nameof(PlainElementTypes))]
    public void Plain_elements_of_every_kind_read_directly_as_through_the_tree(Type target)
    {
        // The 40-element text changes kind as it goes: multiples of seven are quoted, other
        // multiples of five get ".5", and the rest are plain. So 0 and 35 are quoted, 5 becomes
        // 5.5 and 6 stays 6.
        foreach (var text in s_plainElementTexts)
        {
            // For Item the same text fills both an int array and a string list. For an array of
            // lists it becomes the one inner list. Other types read it as it stands.
            var wrapped = target == typeof(Item) ? "{\"Codes\":" + text + ",\"Tags\":" + text + "}" : target == typeof(List<int>[]) ? "[" + text + "]" : text;
            // The unclosed texts are expected to be taken directly too: the direct read has to
            // answer for malformed input itself and not pass it on.
            Compare(wrapped, target, true);
        }
    }

    [Fact]
    public void Case_insensitive_members_read_directly_as_through_the_tree()
    {
        var serializer = new Serializer(new SerializerConfig { IsCaseSensitive = false });
        Compare("{\"name\":\"a\",\"TAGS\":[\"x\"],\"size\":{\"width\":2}}", typeof(Item), direct: true, serializer);
        // Without case the two keys name one member, so this is a repeat and goes to the tree. The
        // next text shows that the older wrapper's key is also recognized in lower case.
        Compare("{\"name\":\"a\",\"Name\":\"b\"}", typeof(Item), direct: false, serializer);
        Compare("{\"jsonobject\":{\"Name\":\"a\"},\"type\":\"x\"}", typeof(Item), direct: false, serializer);
    }

    [Fact]
    public void A_converter_added_after_a_direct_read_takes_its_type_back_to_the_tree_road()
    {
        var serializer = new Serializer(SerializationUtils.DefaultSerializer);
        const string Text = "{\"Size\":{\"Width\":1}}";
        // This read must come before AddConverter. The serializer has then already treated Item as
        // directly readable, and the test proves that adding a converter overturns that.
        Compare(Text, typeof(Item), direct: true, serializer);

        serializer.AddConverter(new WidePartConverter());
        // The converter handles Part, not Item, so the change has to reach types that merely
        // contain a Part.
        Compare(Text, typeof(Item), direct: false, serializer);
        // The text says 1, so 42 can only come from the converter.
        Assert.Equal(42, SerializationUtils.FromJson<Item>(Text, serializer)!.Size.Width);
    }

    [Theory]
    [MemberData(nameof(JsonCases.ScalarNames), MemberType = typeof(JsonCases))]
    public void Scalar_cases_read_directly_as_through_the_tree(string name)
    {
        var text = JsonCases.Scalars[name].Text;
        Compare(text, typeof(Item), direct: true);
        // One scalar is placed in text, integer, double, boolean and list members at once, so each
        // case is also tried where its kind does not fit. A malformed scalar makes the whole text
        // malformed.
        Compare("{\"Name\":" + text + ",\"Id\":" + text + ",\"Price\":" + text + ",\"On\":" + text + ",\"Tags\":[" + text + "]}", typeof(Item), direct: true);
        Compare("[" + text + "," + text + "]", typeof(List<string>), direct: true);
        Compare("[" + text + "]", typeof(double[]), direct: true);
    }

    [Theory]
    [MemberData(nameof(JsonCases.StructureNames), MemberType = typeof(JsonCases))]
    public void Structure_cases_read_directly_as_through_the_tree(string name)
    {
        var text = JsonCases.Structures[name].Text;
        // Each structure is read as an object, as lists and as an array, so for several of these
        // targets the outer bracket is the wrong one.
        foreach (var target in (Type[])[typeof(Item), typeof(List<Item>), typeof(List<string>), typeof(List<List<int>>), typeof(Part[])])
        {
            Compare(text, target, direct: true);
        }

        // Repeats the case one level down, where the reader has to find the end of a value that
        // may not fit and then carry on with the next member.
        Compare("{\"Next\":" + text + ",\"Tags\":" + text + ",\"Parts\":[" + text + "]}", typeof(Item), direct: true);
    }

    [Fact]
    public void Seeded_random_texts_read_directly_as_through_the_tree()
    {
        var random = new Random(Seed);
        var direct = 0;
        const int Texts = 1500;
        for (var i = 0; i < Texts; i++)
        {
            var text = RandomItemText(random, 0);
            // One text in eight is cut short. The index stays below the length, so at least one
            // character is lost and the cut may leave nothing at all.
            if (random.Next(8) == 0)
            {
                text = text[..random.Next(text.Length)];
            }

            // A quarter of the texts, all of them objects, are read as a list to cover the
            // mismatch. The expected road is null because a random repeated key decides it; the
            // return value is counted instead.
            direct += Compare(text, random.Next(4) == 0 ? typeof(List<Item>) : typeof(Item), direct: null) ? 1 : 0;
        }

        // Most texts hold no key that hands them to the tree road; the comparison is of direct reads.
        Assert.True(direct > Texts * 3 / 4, direct + " of " + Texts + " read directly");
    }

    [Fact]
    public void The_benchmark_document_reads_directly_as_through_the_tree()
    {
        var text = JsonBenchData.BuildText(JsonBenchData.BuildRecords());
        // Both the list and the array form must be taken directly, so the benchmark's document
        // exercises the direct read and not the fallback.
        Compare(text, typeof(List<CatalogueRecord>), direct: true);
        Compare(text, typeof(CatalogueRecord[]), direct: true);
    }

    [Fact]
    public void The_facade_reads_directly_with_the_shared_serializer_and_keeps_identity_through_the_tree()
    {
        // The reference keys send this text through the tree, where the second element resolves to
        // the first. Same checks that it is one object and not an equal copy.
        var list = SerializationUtils.FromJson<List<Item>>("[{\"$id\":0,\"Name\":\"a\"},{\"$ref\":0}]");
        Assert.NotNull(list);
        Assert.Same(list[0], list[1]);

        var items = SerializationUtils.FromJson<Item[]>("[{\"Name\":\"a\",\"Tags\":[\"t\"]},{\"Size\":{\"Height\":3}}]");
        Assert.NotNull(items);
        Assert.Equal(["t"], items[0].Tags);
        // The text sets only Height, so Width keeps the 9 from the member's initial value.
        Assert.Equal((9.0, 3.0), (items[1].Size.Width, items[1].Size.Height));
    }

    /// <summary>
    /// Claims Part alone and gives it a width that no text in its test contains, which makes its
    /// use visible in the result.
    /// </summary>
    private sealed class WidePartConverter : Converter
    {
        public override bool CanProcess(Type type) => type == typeof(Part);

        public override object CreateInstance(JsonObject data, Type storageType) => new Part();

        public override Result TrySerialize(object instance, out JsonObject serialized, Type storageType)
        {
            serialized = new JsonObject(((Part)instance).Width);
            return Result.Success;
        }

        /// <summary>
        /// Leaves the data unread and changes the instance passed in, the one CreateInstance makes.
        /// </summary>
        public override Result TryDeserialize(JsonObject data, ref object instance, Type storageType)
        {
            ((Part)instance).Width = 42;
            return Result.Success;
        }
    }

    // Reads text directly and through its tree with one serializer and asserts both give the same
    // objects (their type and their polymorphic text); true when the direct read took the text.
    private static bool Compare(string text, Type target, bool? direct, Serializer? serializer = null)
    {
        // TryReadDirect is generic but the target is a run-time Type, so the method is closed over
        // it by reflection. The lookup needs both flags because CompareAs is private and static.
        var read = typeof(DirectReadTests).GetMethod(nameof(CompareAs), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;
        bool took;
        try
        {
            took = (bool)read.MakeGenericMethod(target).Invoke(null, [text, serializer ?? new Serializer(SerializationUtils.DefaultSerializer)])!;
        }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps whatever the method throws. Rethrowing the inner exception keeps its
            // stack trace and lets the test runner show the failed assertion itself. The throw
            // after it is not reached, but without it the compiler would not accept took as
            // assigned below.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }

        // A null expectation skips this check, and only the equality of the results counts.
        if (direct is { } expected)
        {
            Assert.True(expected == took, (took ? "read directly: " : "handed to the tree road: ") + text);
        }

        return took;
    }

    /// <summary>
    /// Returns whether the direct read took the text, after asserting that both roads gave the same
    /// description. The same serializer serves both reads, so its configuration and converters
    /// cannot cause a difference.
    /// </summary>
    private static bool CompareAs<T>(string text, Serializer serializer)
    {
        var took = serializer.TryReadDirect<T>(text, out var direct);
        if (!took)
        {
            // When the text is declined, the facade's answer stands in its place, so the
            // comparison still checks something for those texts.
            direct = SerializationUtils.FromJson<T>(text, serializer);
        }

        var throughTree = default(T);
        // A text that does not parse leaves the default here, described as "absent". The direct
        // read must then give nothing as well, and not the object it had half filled before it met
        // the error.
        if (JsonParser.Parse(text, serializer.Config, out var tree).Succeeded && tree is not null)
        {
            object? result = null;
            // The returned Result is ignored on purpose of the comparison: a value that does not
            // fit may fail while the rest of the object is still read, and that object is what
            // gets compared.
            serializer.TryDeserialize(tree, typeof(T), ref result);
            throughTree = result is T typed ? typed : default;
        }

        Assert.Equal(Describe(throughTree), Describe(direct));
        return took;
    }

    /// <summary>
    /// Starts with the run-time type's name and adds polymorphic JSON, so two results with equal
    /// members but different types do not pass as equal. A new serializer is made for each
    /// description.
    /// </summary>
    private static string Describe(object? value) =>
        value is null ? "absent" : value.GetType().Name + " " + SerializationUtils.ToJson(value, serializer: new Serializer(SerializationUtils.DefaultPolymorphicSerializer));

    /// <summary>
    /// Deep(2) gives {"Next":{"Next":{}}}, so the nesting is one more than levels: 501 for the row
    /// within bounds and 601 for the one beyond them.
    /// </summary>
    private static string Deep(int levels) =>
        new StringBuilder().Insert(0, "{\"Next\":", levels).Append("{}").Append('}', levels).ToString();

    // An item's text with members of the right kind mostly, others of the wrong kind, nulls, unknown
    // and repeated keys, another name of a member now and then, and nested items.
    private static string RandomItemText(Random random, int depth)
    {
        var members = new List<string>();
        // Leaves out about one member in ten, and swaps the value of about one in twelve of the
        // rest for a scalar or empty shape of any kind.
        void Add(string key, string value)
        {
            if (random.Next(10) != 0)
            {
                members.Add("\"" + key + "\":" + (random.Next(12) == 0 ? RandomScalar(random) : value));
            }
        }

        Add("Id", random.NextInt64(-1000, 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add("Name", RandomString(random));
        Add("Price", (random.Next(100000) / 100.0).ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture));
        Add("Count", random.Next(100).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add("On", random.Next(2) == 0 ? "true" : "false");
        Add("Tags", "[" + string.Join(",", Enumerable.Range(0, random.Next(4)).Select(_ => RandomString(random))) + "]");
        // Part has no Depth, so this adds an unknown key inside a nested object.
        Add("Size", "{\"Width\":" + random.Next(50) + ".5,\"Height\":" + random.Next(50) + ",\"Depth\":1}");
        // Just one of the two names is used per item; having both would send the text to the tree.
        Add(random.Next(4) == 0 ? "codigo" : "cod", random.Next(10).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Add("Codes", "[" + string.Join(",", Enumerable.Range(0, random.Next(4)).Select(_ => random.Next(9))) + "]");
        Add("Parts", "[" + string.Join(",", Enumerable.Range(0, random.Next(3)).Select(_ => random.Next(3) == 0 ? "null" : "{\"Width\":2}")) + "]");
        Add("Grid", "[[1],[" + random.Next(5) + ",2]]");
        Add("Note", RandomString(random));
        Add("Counts", "{\"a\":" + random.Next(5) + "}");
        Add("unknown", "{\"deep\":[1,{\"x\":null}]}");
        // Items at depth 3 get no Next, so there are at most four levels and the recursion ends.
        if (depth < 3 && random.Next(3) == 0)
        {
            Add("Next", RandomItemText(random, depth + 1));
        }

        // One item in twenty repeats a member it already has, picked at random. Unless that is the
        // unknown key, the repeat makes the direct read decline.
        if (random.Next(20) == 0 && members.Count > 0)
        {
            members.Add(members[random.Next(members.Count)]);
        }

        // The sort is stable and each member draws a key of 0, 1 or 2, so members fall into three
        // groups and keep their order within each. Texts thus mix runs in declaration order with
        // jumps back.
        var ordered = members.OrderBy(_ => random.Next(3)).ToList();
        // Spaces round the commas and a trailing comma are thrown in now and then, since the
        // parser accepts both.
        return "{" + string.Join(random.Next(5) == 0 ? " , " : ",", ordered) + (random.Next(6) == 0 ? ",}" : "}");
    }

    /// <summary>
    /// The value ignores the member it is meant for, so it may be a quoted number for a list or an
    /// empty object for a number.
    /// </summary>
    private static string RandomScalar(Random random) => random.Next(6) switch
    {
        0 => "null",
        1 => "\"" + random.Next(100) + "\"",
        2 => "[1]",
        3 => "{}",
        4 => "-2.5",
        _ => "true",
    };

    /// <summary>
    /// Builds a quoted text of up to seven characters. Half of them on average are plain letters;
    /// the others are two kinds of escape, a raw non-ASCII letter and an escaped quote. No dollar
    /// sign can appear, so these strings alone never push a text to the tree.
    /// </summary>
    private static string RandomString(Random random)
    {
        var chars = new StringBuilder("\"");
        for (var i = random.Next(8); i > 0; i--)
        {
            chars.Append(random.Next(8) switch
            {
                0 => "\\n",
                1 => "\\u00e7",
                2 => "ã",
                3 => "\\\"",
                _ => ((char)random.Next('a', 'z' + 1)).ToString(),
            });
        }

        return chars.Append('"').ToString();
    }
}
