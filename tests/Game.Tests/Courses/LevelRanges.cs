using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Bayline.Game.Tests.Courses;

/// <summary>
/// The levels of the range the test class names with <see cref="LevelRangeAttribute"/>. xUnit runs the cases
/// of one class one after another and different classes side by side, so each whole-catalogue theory is a
/// base class with one small class per range of ten levels.
/// </summary>
sealed class LevelsOfTheRangeAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        var range = testMethod.ReflectedType?.GetCustomAttribute<LevelRangeAttribute>()
            ?? throw new InvalidOperationException($"{testMethod.ReflectedType?.Name} names no level range");
        for (int n = range.First; n <= range.Last; n++) yield return new object[] { n };
    }
}

[AttributeUsage(AttributeTargets.Class)]
sealed class LevelRangeAttribute(int first, int last) : Attribute
{
    public int First => first;
    public int Last => last;
}

[LevelRange(1, 10)]
public class DrivenLevels1To10(ITestOutputHelper output) : DrivenLevelTests(output);

[LevelRange(11, 20)]
public class DrivenLevels11To20(ITestOutputHelper output) : DrivenLevelTests(output);

[LevelRange(21, 30)]
public class DrivenLevels21To30(ITestOutputHelper output) : DrivenLevelTests(output);

[LevelRange(31, 40)]
public class DrivenLevels31To40(ITestOutputHelper output) : DrivenLevelTests(output);

[LevelRange(41, 50)]
public class DrivenLevels41To50(ITestOutputHelper output) : DrivenLevelTests(output);

[LevelRange(51, 60)]
public class DrivenLevels51To60(ITestOutputHelper output) : DrivenLevelTests(output);

[LevelRange(1, 10)]
public class ShippedCourses1To10 : ShippedCourseCheckTests;

[LevelRange(11, 20)]
public class ShippedCourses11To20 : ShippedCourseCheckTests;

[LevelRange(21, 30)]
public class ShippedCourses21To30 : ShippedCourseCheckTests;

[LevelRange(31, 40)]
public class ShippedCourses31To40 : ShippedCourseCheckTests;

[LevelRange(41, 50)]
public class ShippedCourses41To50 : ShippedCourseCheckTests;

[LevelRange(51, 60)]
public class ShippedCourses51To60 : ShippedCourseCheckTests;
