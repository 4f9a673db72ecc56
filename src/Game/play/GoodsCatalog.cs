/*
 * Holds the fixed table of goods types and turns it into entries, then supplies the meshes drawn
 * for them. The first read of All runs Build, which derives each id and key from a row's place in
 * the table; Find searches that list. MeshOf bakes an entry's full model through MeshCache, and
 * FarMeshOf and CoverMeshOf derive the coarse and the covered versions from a mesh. Those two
 * remember their results in tables keyed weakly by the source mesh. The mesh name ties the parts
 * together: BuildFar reads the goods key back out of it.
 */
using Engine;

namespace Game.Play;

/// <summary>Every goods type of the game: key, id, family, main colour and model.</summary>
public static class GoodsCatalog
{
    /// <summary>One goods type.</summary>
    public sealed record Entry(string Key, int Id, Category Category, MainColor Color, string Silhouette, GoodsModels.Model Model, Color Main, Color Accent);

    /// <summary>First id; ids run in blocks of 20 per family.</summary>
    public const int FirstId = 130;

    /// <summary>The families in id order.</summary>
    public static readonly Category[] FamilyOrder =
        { Category.Fruit, Category.Food, Category.Cup, Category.Bottle, Category.Mart, Category.Fashion, Category.Flower, Category.Toys };

    /// <summary>The tint of each main colour.</summary>
    public static Color Tint(MainColor c) => c switch
    {
        MainColor.Red => new Color(0.91f, 0.24f, 0.22f),
        MainColor.Green => new Color(0.38f, 0.76f, 0.30f),
        MainColor.Blue => new Color(0.26f, 0.52f, 0.93f),
        MainColor.Pink => new Color(0.99f, 0.56f, 0.74f),
        MainColor.Purple => new Color(0.60f, 0.38f, 0.84f),
        MainColor.Brown => new Color(0.62f, 0.40f, 0.23f),
        MainColor.Black => new Color(0.24f, 0.24f, 0.29f),
        MainColor.White => new Color(0.96f, 0.96f, 0.96f),
        MainColor.Yellow => new Color(1.00f, 0.85f, 0.24f),
        MainColor.Orange => new Color(1.00f, 0.58f, 0.17f),
        _ => new Color(0.8f, 0.8f, 0.8f),
    };

    /// <summary>
    /// One inner array per family, in the same order as FamilyOrder, since Build pairs the two by
    /// index. A row's position decides its id and key, so inserting or moving a row gives other
    /// goods new keys, including those the tutorial board names; new rows belong at the end of a
    /// family. Rows may share a model and differ by colour, as "orange" and "lemon" do with Citrus.
    /// The first colour is both the good's MainColor and its main tint, while the second only
    /// tints.
    /// </summary>
    private static readonly (string Name, GoodsModels.Model Model, MainColor Main, MainColor Accent)[][] Families =
    {
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("apple", GoodsModels.Apple, MainColor.Green, MainColor.Green),
            ("orange", GoodsModels.Citrus, MainColor.Orange, MainColor.Green),
            ("bananas", GoodsModels.Bananas, MainColor.Yellow, MainColor.Brown),
            ("grapes", GoodsModels.Grapes, MainColor.Purple, MainColor.Green),
            ("pear", GoodsModels.Pear, MainColor.Green, MainColor.Brown),
            ("strawberry", GoodsModels.Strawberry, MainColor.Red, MainColor.Yellow),
            ("cherries", GoodsModels.Cherries, MainColor.Red, MainColor.Green),
            ("melon", GoodsModels.MelonSlice, MainColor.Red, MainColor.Green),
            ("lemon", GoodsModels.Citrus, MainColor.Yellow, MainColor.Green),
            ("green grapes", GoodsModels.Grapes, MainColor.Green, MainColor.Green),
            ("golden pear", GoodsModels.Pear, MainColor.Yellow, MainColor.Brown),
            ("plantain", GoodsModels.Bananas, MainColor.Green, MainColor.Brown),
            ("white strawberry", GoodsModels.Strawberry, MainColor.Pink, MainColor.Red),
            ("dark cherries", GoodsModels.Cherries, MainColor.Purple, MainColor.Green),
            ("red apple", GoodsModels.Apple, MainColor.Red, MainColor.Green),
            ("honeydew", GoodsModels.MelonSlice, MainColor.Yellow, MainColor.Green),
        },
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("burger", GoodsModels.Burger, MainColor.Orange, MainColor.Brown),
            ("pink donut", GoodsModels.Donut, MainColor.Pink, MainColor.Blue),
            ("cupcake", GoodsModels.Cupcake, MainColor.Pink, MainColor.Blue),
            ("ice cream", GoodsModels.IceCream, MainColor.Pink, MainColor.White),
            ("cake slice", GoodsModels.CakeSlice, MainColor.Red, MainColor.Red),
            ("lollipop", GoodsModels.Lollipop, MainColor.Red, MainColor.White),
            ("pizza", GoodsModels.Pizza, MainColor.Red, MainColor.Green),
            ("popsicle", GoodsModels.Popsicle, MainColor.Orange, MainColor.Yellow),
            ("chocolate donut", GoodsModels.Donut, MainColor.Brown, MainColor.Yellow),
            ("mint cupcake", GoodsModels.Cupcake, MainColor.Green, MainColor.Pink),
            ("chocolate cone", GoodsModels.IceCream, MainColor.Brown, MainColor.White),
            ("lemon cake", GoodsModels.CakeSlice, MainColor.Yellow, MainColor.Orange),
            ("swirl pop", GoodsModels.Lollipop, MainColor.Purple, MainColor.Yellow),
            ("grape popsicle", GoodsModels.Popsicle, MainColor.Purple, MainColor.Pink),
            ("veggie burger", GoodsModels.Burger, MainColor.Brown, MainColor.Green),
            ("blue donut", GoodsModels.Donut, MainColor.Blue, MainColor.White),
        },
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("red mug", GoodsModels.Mug, MainColor.Red, MainColor.Red),
            ("teacup", GoodsModels.Teacup, MainColor.Blue, MainColor.White),
            ("goblet", GoodsModels.Goblet, MainColor.Red, MainColor.White),
            ("coffee cup", GoodsModels.TakeAway, MainColor.Brown, MainColor.White),
            ("trophy", GoodsModels.Trophy, MainColor.Yellow, MainColor.Brown),
            ("juice glass", GoodsModels.Tumbler, MainColor.Orange, MainColor.Pink),
            ("bubble tea", GoodsModels.BubbleTea, MainColor.Brown, MainColor.Pink),
            ("soup bowl", GoodsModels.Bowl, MainColor.Blue, MainColor.Orange),
            ("green mug", GoodsModels.Mug, MainColor.Green, MainColor.Green),
            ("pink teacup", GoodsModels.Teacup, MainColor.Pink, MainColor.White),
            ("grape goblet", GoodsModels.Goblet, MainColor.Purple, MainColor.White),
            ("matcha cup", GoodsModels.TakeAway, MainColor.Green, MainColor.White),
            ("silver trophy", GoodsModels.Trophy, MainColor.White, MainColor.Black),
            ("berry glass", GoodsModels.Tumbler, MainColor.Purple, MainColor.Yellow),
            ("taro tea", GoodsModels.BubbleTea, MainColor.Purple, MainColor.Green),
            ("rice bowl", GoodsModels.Bowl, MainColor.White, MainColor.Red),
        },
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("wine bottle", GoodsModels.WineBottle, MainColor.Green, MainColor.Red),
            ("soda", GoodsModels.SodaBottle, MainColor.Red, MainColor.White),
            ("perfume", GoodsModels.Perfume, MainColor.Pink, MainColor.Yellow),
            ("potion", GoodsModels.Potion, MainColor.Purple, MainColor.Brown),
            ("ketchup", GoodsModels.SauceBottle, MainColor.Red, MainColor.White),
            ("water bottle", GoodsModels.WaterBottle, MainColor.Blue, MainColor.White),
            ("milk", GoodsModels.MilkBottle, MainColor.Blue, MainColor.White),
            ("spray", GoodsModels.SprayBottle, MainColor.Yellow, MainColor.Blue),
            ("red wine", GoodsModels.WineBottle, MainColor.Red, MainColor.Yellow),
            ("lime soda", GoodsModels.SodaBottle, MainColor.Green, MainColor.Yellow),
            ("blue perfume", GoodsModels.Perfume, MainColor.Blue, MainColor.White),
            ("green potion", GoodsModels.Potion, MainColor.Green, MainColor.Brown),
            ("mustard", GoodsModels.SauceBottle, MainColor.Yellow, MainColor.Red),
            ("pink bottle", GoodsModels.WaterBottle, MainColor.Pink, MainColor.Purple),
            ("chocolate milk", GoodsModels.MilkBottle, MainColor.Brown, MainColor.White),
            ("cleaner", GoodsModels.SprayBottle, MainColor.Green, MainColor.White),
        },
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("cereal", GoodsModels.CerealBox, MainColor.Orange, MainColor.Yellow),
            ("soup can", GoodsModels.Can, MainColor.Red, MainColor.White),
            ("jam jar", GoodsModels.Jar, MainColor.Red, MainColor.White),
            ("milk carton", GoodsModels.Carton, MainColor.Blue, MainColor.White),
            ("tissues", GoodsModels.TissueBox, MainColor.Purple, MainColor.Pink),
            ("hand soap", GoodsModels.SoapPump, MainColor.Green, MainColor.White),
            ("shopping bag", GoodsModels.ShoppingBag, MainColor.Brown, MainColor.Brown),
            ("paper towel", GoodsModels.PaperRoll, MainColor.White, MainColor.Blue),
            ("corn flakes", GoodsModels.CerealBox, MainColor.Blue, MainColor.Yellow),
            ("bean can", GoodsModels.Can, MainColor.Green, MainColor.Yellow),
            ("honey jar", GoodsModels.Jar, MainColor.Yellow, MainColor.Red),
            ("juice carton", GoodsModels.Carton, MainColor.Orange, MainColor.Green),
            ("tissue box", GoodsModels.TissueBox, MainColor.Yellow, MainColor.Blue),
            ("pink soap", GoodsModels.SoapPump, MainColor.Pink, MainColor.White),
            ("gift bag", GoodsModels.ShoppingBag, MainColor.Red, MainColor.Yellow),
            ("kitchen roll", GoodsModels.PaperRoll, MainColor.Pink, MainColor.White),
        },
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("top hat", GoodsModels.TopHat, MainColor.Blue, MainColor.Red),
            ("sneaker", GoodsModels.Sneaker, MainColor.Red, MainColor.White),
            ("handbag", GoodsModels.Handbag, MainColor.Pink, MainColor.Yellow),
            ("crown", GoodsModels.Crown, MainColor.Yellow, MainColor.Red),
            ("cap", GoodsModels.Cap, MainColor.Blue, MainColor.White),
            ("bow tie", GoodsModels.BowTie, MainColor.Red, MainColor.Black),
            ("sunglasses", GoodsModels.Sunglasses, MainColor.Red, MainColor.Orange),
            ("high heel", GoodsModels.HighHeel, MainColor.Red, MainColor.Black),
            ("party hat", GoodsModels.TopHat, MainColor.Purple, MainColor.Yellow),
            ("running shoe", GoodsModels.Sneaker, MainColor.Blue, MainColor.Orange),
            ("purse", GoodsModels.Handbag, MainColor.Brown, MainColor.Yellow),
            ("silver crown", GoodsModels.Crown, MainColor.White, MainColor.Blue),
            ("green cap", GoodsModels.Cap, MainColor.Green, MainColor.Yellow),
            ("polka bow", GoodsModels.BowTie, MainColor.Yellow, MainColor.Blue),
            ("shades", GoodsModels.Sunglasses, MainColor.White, MainColor.Blue),
            ("pink heel", GoodsModels.HighHeel, MainColor.Pink, MainColor.White),
        },
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("tulip", GoodsModels.Tulip, MainColor.Red, MainColor.Blue),
            ("daisy", GoodsModels.Daisy, MainColor.White, MainColor.Yellow),
            ("rose", GoodsModels.Rose, MainColor.Red, MainColor.Red),
            ("sunflower", GoodsModels.Sunflower, MainColor.Yellow, MainColor.Brown),
            ("cactus", GoodsModels.Cactus, MainColor.Green, MainColor.Orange),
            ("bush", GoodsModels.Bush, MainColor.Green, MainColor.Blue),
            ("lotus", GoodsModels.Lotus, MainColor.Pink, MainColor.Yellow),
            ("bouquet", GoodsModels.Bouquet, MainColor.Pink, MainColor.White),
            ("yellow tulip", GoodsModels.Tulip, MainColor.Yellow, MainColor.Purple),
            ("blue daisy", GoodsModels.Daisy, MainColor.Blue, MainColor.Yellow),
            ("white rose", GoodsModels.Rose, MainColor.White, MainColor.Yellow),
            ("red sunflower", GoodsModels.Sunflower, MainColor.Orange, MainColor.Brown),
            ("flowering cactus", GoodsModels.BarrelCactus, MainColor.Green, MainColor.Pink),
            ("lavender", GoodsModels.Bush, MainColor.Purple, MainColor.White),
            ("white lotus", GoodsModels.Lotus, MainColor.White, MainColor.Pink),
            ("red bouquet", GoodsModels.Bouquet, MainColor.Red, MainColor.Yellow),
        },
        new (string, GoodsModels.Model, MainColor, MainColor)[]
        {
            ("teddy bear", GoodsModels.Teddy, MainColor.Brown, MainColor.Yellow),
            ("rubber duck", GoodsModels.Duck, MainColor.Yellow, MainColor.Orange),
            ("toy car", GoodsModels.ToyCar, MainColor.Red, MainColor.Yellow),
            ("beach ball", GoodsModels.BeachBall, MainColor.Red, MainColor.Blue),
            ("rocket", GoodsModels.Rocket, MainColor.Red, MainColor.Orange),
            ("robot", GoodsModels.Robot, MainColor.Blue, MainColor.Yellow),
            ("die", GoodsModels.Dice, MainColor.White, MainColor.Black),
            ("spinning top", GoodsModels.SpinningTop, MainColor.Orange, MainColor.Blue),
            ("pink bear", GoodsModels.Teddy, MainColor.Pink, MainColor.White),
            ("blue duck", GoodsModels.Duck, MainColor.Blue, MainColor.Orange),
            ("racing car", GoodsModels.ToyCar, MainColor.Green, MainColor.White),
            ("purple ball", GoodsModels.BeachBall, MainColor.Purple, MainColor.Yellow),
            ("space rocket", GoodsModels.Rocket, MainColor.Blue, MainColor.Yellow),
            ("gold robot", GoodsModels.Robot, MainColor.Yellow, MainColor.Red),
            ("red die", GoodsModels.Dice, MainColor.Red, MainColor.White),
            ("blue ball", GoodsModels.BeachBall, MainColor.Blue, MainColor.Yellow),
        },
    };

    /// <summary>
    /// Null until All is first read, then kept. Because the list is built once and reused, callers
    /// get the same Entry instances again, which the by-reference lookup in Recipes needs to find
    /// an existing recipe.
    /// </summary>
    private static List<Entry>? _all;

    /// <summary>All goods types in id order.</summary>
    public static IReadOnlyList<Entry> All => _all ??= Build();

    /// <summary>
    /// Walks families and rows in order, so the list comes out sorted by id without a sort. It
    /// reads nothing but the static tables and Tint, and bakes no mesh.
    /// </summary>
    private static List<Entry> Build()
    {
        var list = new List<Entry>();
        for (int c = 0; c < FamilyOrder.Length; c++)
        {
            // Families needs a row set for each category in FamilyOrder; a category without one
            // would fail here with an index error.
            var fam = Families[c];
            for (int k = 0; k < fam.Length; k++)
            {
                // For example, "coffee cup" is row 3 of family 2, so its id is 130 + 2 * 20 + 3 =
                // 173. Each family now fills 16 of its 20 ids, which leaves gaps such as 146 to
                // 149, so ids cannot be used as list positions. A family can grow by four rows; a
                // 21st would take the next family's first id.
                int id = FirstId + c * 20 + k;
                var (name, model, main, accent) = fam[k];
                // The row's name is stored as Silhouette. The main colour is kept twice, as the
                // MainColor value that goods carry in their properties and as the tint for the
                // model; of the accent only the tint remains.
                list.Add(new Entry("obj_id_" + id, id, FamilyOrder[c], main, name, model, Tint(main), Tint(accent)));
            }
        }
        return list;
    }

    /// <summary>The entry of a key, or null.</summary>
    public static Entry? Find(string key)
    {
        var all = All;
        // A plain scan with an exact, case-sensitive match. Keys are unique because ids are, so
        // the first hit is the only one. An unknown key runs through the whole list and gives
        // null, which callers have to handle.
        for (int i = 0; i < all.Count; i++) if (all[i].Key == key) return all[i];
        return null;
    }

    /// <summary>Bakes (once) the model of a goods type.</summary>
    public static Mesh MeshOf(Entry e)
    {
        // Asked for every good a board shows, also while merging: the cache key and the builder are made once per type.
        var recipe = Recipes.GetValue(e, static entry => new MeshRecipe(entry));
        // If the cache has dropped the mesh, the same recipe bakes it again under the same key.
        // The result is then a new Mesh instance, so holders of the earlier one no longer have the
        // mesh this method returns; BuildFar checks for that case.
        return MeshCache.GetOrBuild(recipe.Key, recipe.Describe);
    }

    /// <summary>
    /// Pairs an entry's cache key with the action that draws it. The action keeps a reference to
    /// the entry, but a value in a ConditionalWeakTable does not keep its own key alive, so the
    /// table still lets go of an entry nobody else holds.
    /// </summary>
    private sealed class MeshRecipe(Entry e)
    {
        /// <summary>
        /// BuildFar strips this same "goods:" prefix from a mesh name to find the entry, so the two
        /// literals must change together.
        /// </summary>
        public readonly string Key = "goods:" + e.Key;
        /// <summary>
        /// The entry's tints are passed in at bake time, so two types sharing one model function
        /// still get separate meshes with colours of their own.
        /// </summary>
        public readonly Action<MeshBuilder> Describe = b => e.Model(b, e.Main, e.Accent);
    }

    // By reference, not by the record's value: a lookup costs no hashing of the entry's fields.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Entry, MeshRecipe> Recipes = new();

    /// <summary>Share of the segments a back-row good's coarse model keeps.</summary>
    public const float FarDetail = 0.5f;

    // Keyed weakly: a model dropped from the mesh cache takes its copies with it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> FarMeshes = new(), CoverMeshes = new();

    /// <summary>The coarse copy of a goods model, for the back row where it stands dimmed and mostly hidden; a model
    /// not from the catalogue is its own copy.</summary>
    /// <remarks>The back row holds about as many triangles as the rest of a full board, and nobody sees its detail.</remarks>
    public static Mesh FarMeshOf(Mesh model)
    {
        // The build runs only on a miss, as it is an argument of Keep. A model that is its own
        // copy is stored too, with itself as the value, so BuildFar's name and catalogue checks
        // are not repeated for it.
        return FarMeshes.TryGetValue(model, out var far) ? far : Keep(FarMeshes, model, BuildFar(model));
    }

    /// <summary>The covered look of a goods type: <paramref name="shape"/> (its model unless given) in the plain cover colour.</summary>
    public static Mesh CoverMeshOf(string key, Mesh? shape = null)
    {
        var e = Find(key);
        // An unknown key gets one shared box, and a shape passed with it is ignored. The box is
        // 0.7 high and centred at 0.35, so it stands on the origin.
        if (e == null) return MeshCache.GetOrBuild("goods:cover", b => b.RoundedBox(new System.Numerics.Vector3(0.6f, 0.7f, 0.5f), 0.12f, CoverColor, new PartPose(new System.Numerics.Vector3(0, 0.35f, 0))));
        // Once a shape is given, the entry matters only for having been found: the cover is made
        // from the shape as passed. Handing in the result of FarMeshOf therefore gives a coarse
        // cover.
        shape ??= MeshOf(e);
        // The table is keyed by the shape, not the goods key, so the full and the coarse model of
        // one type each have their own cover.
        return CoverMeshes.TryGetValue(shape, out var cover) ? cover : Keep(CoverMeshes, shape, Recolour(shape));
    }

    /// <summary>
    /// Stores the value and returns it, so that a lookup and its fallback fit in one expression.
    /// AddOrUpdate replaces an existing pair, where Add would throw on a duplicate key.
    /// </summary>
    private static Mesh Keep(System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Mesh> table, Mesh key, Mesh value)
    {
        table.AddOrUpdate(key, value);
        return value;
    }

    /// <summary>
    /// Finds the catalogue entry behind a mesh by its name and bakes that entry again with less
    /// detail. Any mesh that cannot be traced to an entry comes back unchanged, so the result is
    /// never null.
    /// </summary>
    private static Mesh BuildFar(Mesh model)
    {
        const string prefix = "goods:";
        // All three tests must hold: the prefix, a known key after it, and being the very mesh
        // that MeshOf returns now. "goods:obj_id_144" leads to "obj_id_144" and passes if the
        // instance matches. A coarse mesh named "goods:far:obj_id_144" leaves "far:obj_id_144",
        // which is no key, so asking for the coarse copy of a coarse copy returns it as it is.
        if (!model.Name.StartsWith(prefix, StringComparison.Ordinal) || Find(model.Name[prefix.Length..]) is not { } e || !ReferenceEquals(MeshOf(e), model))
            return model;
        // Detail is set before the model function runs, because it has to be in force while the
        // shapes are added. The tints are the same as in the full model, and the "far:" in the key
        // keeps the two apart in the cache.
        return MeshCache.GetOrBuild("goods:far:" + e.Key, b => { b.Detail = FarDetail; e.Model(b, e.Main, e.Accent); });
    }

    /// <summary>
    /// Makes a new mesh with the shape's geometry and one flat colour, leaving the shape's own
    /// colours untouched. The result does not go into MeshCache; CoverMeshOf keeps it in the weak
    /// table for as long as the shape lives.
    /// </summary>
    private static Mesh Recolour(Mesh shape)
    {
        var colors = new Color[shape.Colors.Length];
        Array.Fill(colors, CoverColor);
        // The name starts with "cover ", not "goods:", so BuildFar takes a cover as its own coarse
        // copy. For a coarse cover the shape must be reduced first and recoloured second.
        return new Mesh("cover " + shape.Name, shape.Positions, shape.Normals, colors, shape.Uvs, shape.Indices);
    }

    /// <summary>The plain colour of covered goods.</summary>
    public static readonly Color CoverColor = new(0.72f, 0.70f, 0.78f);
}
