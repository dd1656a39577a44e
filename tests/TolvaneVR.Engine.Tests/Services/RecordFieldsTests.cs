/*
 * Checks which fields of a record type are listed and in what order, since that order becomes the
 * CSV header. The private classes at the end exist to be reflected over, and the tests compare
 * against their declarations, so reordering or renaming their fields changes the expected results.
 */
namespace TolvaneVR.Engine.Tests;

public class RecordFieldsTests
{
    private readonly RecordFields _fields = new();

    [Fact]
    public void Fields_come_in_declaration_order_and_make_the_csv_header()
    {
        Assert.Equal(
            "time,playerHeight,cameraHeight,numberOfClosedWindows,numberOfRefugeesSaved,numberOfRefugeesReached,threatLevel,insideWaterLevel",
            string.Join(",", _fields.NamesOf(typeof(StatsRecord))));
    }

    [Fact]
    public void Base_fields_come_first_and_static_private_and_property_backing_fields_are_left_out()
    {
        // Of Base only zeta remains: shared is static, _hidden is private, and so is the field
        // behind Auto. Derived then adds alpha and middle, but not the internal notPublic.
        Assert.Equal(["zeta", "alpha", "middle"], _fields.NamesOf(typeof(Derived)));
        Assert.Equal(typeof(Base), _fields.Of<Derived>()[0].DeclaringType);
    }

    [Fact]
    public void The_list_is_cached_and_cannot_be_changed()
    {
        var first = _fields.Of<StatsRecord>();
        // The generic and the Type overload share one cached list.
        Assert.Same(first, _fields.Of(typeof(StatsRecord)));
        // Callers receive that cached list itself, so it has to refuse changes even through a
        // cast.
        Assert.Throws<NotSupportedException>(() => ((IList<System.Reflection.FieldInfo>)first).Clear());
    }

#pragma warning disable CS0649, CS0169, IDE0051, CA1823 // The fields exist to be listed, not used.
    private sealed class StatsRecord
    {
        public float time;
        public float playerHeight;
        public float cameraHeight;
        public int numberOfClosedWindows;
        public int numberOfRefugeesSaved;
        public int numberOfRefugeesReached;
        public float threatLevel;
        public float insideWaterLevel;
    }

    private class Base
    {
        public static int shared;
        public int zeta;
        private int _hidden;

        public int Auto { get; set; }
    }

    private sealed class Derived : Base
    {
        public int alpha;
        internal int notPublic;
        public int middle;
    }
#pragma warning restore CS0649, CS0169, IDE0051, CA1823
}
