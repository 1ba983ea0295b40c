/*
 * Ties each sound's stored number to the event id that identifies it. The number is the enum value
 * and the id sits in a Description attribute, which is metadata: getting it takes reflection on
 * the enum field, while ToString gives only the member name. Changing an id redirects existing
 * data to another event, and changing a number makes existing data pick another sound.
 */
using System.ComponentModel;

namespace Mirefold.App;

/// <summary>
/// The events authored data picks (surface collections, sound emitters), each carrying its event id as its
/// description. Stored data holds the numbers, so the order is fixed; new values go at the end.
/// </summary>
public enum SoundEffects
{
    /// <summary>
    /// Zero is also the enum's default, so a field that was never set reads as this sound; there is
    /// no value for "none". The braces are part of the id string, a form Guid.Parse accepts. The
    /// compiler checks neither the format nor the uniqueness of these strings.
    /// </summary>
    [Description("{9705dff9-af8e-40bc-8d96-d2531035f068}")] footsteps_grass = 0,
    /// <summary>
    /// For each surface that has a fall sound, it is numbered one above the footstep sound: grass 0
    /// and 1, mud 2 and 3, hard surface 15 and 16, glass 41 and 42. Inserting a value between two
    /// of them would break that pairing.
    /// </summary>
    [Description("{94268e03-1572-488d-add1-8922e75185cb}")] footsteps_grass_fall = 1,
    [Description("{df6020e6-8b83-4069-a334-1db3e7187c7f}")] footsteps_mud = 2,
    [Description("{dd22496f-2284-46ea-be16-39e406972541}")] footsteps_mud_fall = 3,
    [Description("{2cb6ec42-1666-4502-979e-45573b415257}")] footsteps_snow = 4,
    [Description("{c05644ef-b8a5-4b1c-b673-771c19c2820d}")] footsteps_snow_fall = 5,
    [Description("{4387c8d4-23e8-41cd-8bec-ecd5b710788a}")] footsteps_wood = 6,
    [Description("{0d631b85-3539-4d96-8e57-6c672071ac36}")] footsteps_wood_fall = 7,
    /// <summary>
    /// The word loop is only part of the name; the enum holds no flag that says whether a sound
    /// repeats.
    /// </summary>
    [Description("{af77dbdc-97aa-4f43-8df1-6e23536b92e8}")] boulder_drag_hard_surface_loop = 8,
    [Description("{7212fe74-7447-4456-8a1b-8927091d16a3}")] boulder_drag_snow_loop = 9,
    [Description("{6bc6390a-d244-4d92-85eb-239c3cec2cd6}")] box_drag_carpet_loop = 10,
    [Description("{8b40c91b-5446-4f32-a55d-1bbe25b87da9}")] box_drag_glass_loop = 11,
    [Description("{3125c462-1990-4d13-9498-beebb3380cff}")] box_drop_glass = 12,
    [Description("{b17bf538-be35-4fd1-aa56-6c3928306924}")] box_drop_hard_surface = 13,
    [Description("{dc0f5067-5c5b-4a55-915b-6bab0dbc7de8}")] sliding_on_snow = 14,
    [Description("{107fc004-8341-474d-8d29-388011237ddb}")] footsteps_hard_surface = 15,
    [Description("{8e10c66e-5a5a-4507-a6df-b265e2124bd8}")] footsteps_hard_surface_fall = 16,
    [Description("{69939895-eb3f-4ef7-92c6-0889345b0adc}")] mushroom_big_jump = 17,
    [Description("{d1f136ea-f511-423a-a722-35bdcc5b4438}")] mushroom_jump = 18,
    [Description("{24f5d05e-e9d3-4457-bc16-e2e557130641}")] boulder_mud_loop = 19,
    [Description("{04a25529-6b7d-4e02-a1d2-ddda1cc04ae1}")] box_drag_hard_surface_loop = 20,
    /// <summary>
    /// A value of its own with its own id, not an alias of 20, so data holding 20 never reaches
    /// this event.
    /// </summary>
    [Description("{a80e859a-8a7e-4c2e-9144-0bee0264c878}")] box_drag_hard_surface_loop_2 = 21,
    [Description("{587ddcf4-fddc-485f-87c4-e06cf582ed69}")] boulder_drop_high = 22,
    [Description("{60b3cb0f-76c5-48da-8210-669b343a34d3}")] boulder_drop_low = 23,
    [Description("{68729aad-c229-4f5d-8422-c4cba4276228}")] boulder_drag_glass_loop = 24,
    [Description("{37b4c32b-07a1-4ba9-8eb5-3c7d835fb3c1}")] vehicle_accelerate = 25,
    [Description("{379fb724-93f1-42be-a117-ae544e1cc1fd}")] ball_kick = 26,
    [Description("{957c6c5b-1bb0-4e00-b416-8e2069fc073c}")] battery_wood_loop = 27,
    [Description("{0e01ce69-3c5f-4ded-8242-781f77876d4e}")] ball_grass = 28,
    [Description("{72e04bb7-824c-46f9-8654-bee3d0e7f426}")] ball_hard_surface = 29,
    [Description("{353d4a07-878d-4b9d-b2be-dcbb5a65e499}")] boulder_rolling_snow = 30,
    [Description("{8484423e-a7f9-49be-aa7d-9d094b7695e2}")] boulder_rolling_snow_impact = 31,
    [Description("{3620022b-3420-4160-a438-0e7826b25a84}")] boulder_rolling_grass = 32,
    [Description("{beb28e05-c416-4033-bcbb-d0b8e2a3c869}")] boulder_rolling_grass_impact = 33,
    /// <summary>
    /// The high and low variants stand beside the plain box_drop_hard_surface, 13, and do not
    /// replace it; all three have different ids.
    /// </summary>
    [Description("{bd00f777-5fa4-4796-95ce-f02eeab14619}")] box_drop_hard_surface_high = 34,
    [Description("{07fa9559-3e8d-4340-b434-d9e57bb97cf2}")] box_drop_hard_surface_low = 35,
    [Description("{c02c47f3-b0cf-4072-90da-57b147184ad3}")] boulder_drag_grass_loop = 36,
    [Description("{288823fc-e285-49df-a15f-83c12f22fc50}")] fireplace = 37,
    [Description("{7835d439-2cc1-481f-a5e2-60426cb68903}")] fan = 38,
    [Description("{a35c3039-71cc-42bf-9f97-b63c888864e7}")] toy_train = 39,
    /// <summary>
    /// Numbers do not follow the names here: the event ending in 2 is 40 and the one ending in 1 is
    /// 43. Sorting the members by name would renumber both if the explicit values were dropped.
    /// </summary>
    [Description("{96671302-2bd6-4240-942a-98a013766f1b}")] birds_loop_intro_ftue_2 = 40,
    [Description("{f0767eed-7399-48a9-92c1-615817152a43}")] footsteps_glass = 41,
    [Description("{8aa53fd2-d0fc-4882-b966-1b2e4f36b5f8}")] footsteps_glass_fall = 42,
    /// <summary>
    /// The values run from 0 to 43 without a gap, so the next new one is 44. C# does not check a
    /// cast from int: (SoundEffects)44 compiles and runs, but matches no member and so has no
    /// description to read.
    /// </summary>
    [Description("{bd703991-3fe0-4935-9ed9-c9f46b25919e}")] birds_loop_intro_ftue_1 = 43,
}
