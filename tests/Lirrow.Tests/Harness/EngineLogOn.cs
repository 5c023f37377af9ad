using System.Reflection;
using Xunit.Sdk;
using Lirrow.Tests;

namespace Lirrow.Tests.Harness;

/// <summary>
/// Starts every test with the engine's log on. The ad manager switches it off for the rest of a run
/// when it is created, and tests that start the whole game (the start-up scene) create one.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class EngineLogOnAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest) => Engine.Core.Debug.LogEnabled = true;
}
