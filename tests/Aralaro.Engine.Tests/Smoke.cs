namespace Aralaro.Engine.Tests; public class Smoke { [Xunit.Fact] public void Builds() => Xunit.Assert.True(typeof(Aralaro.Engine.Diagnostics.DebugLog).IsSealed); }
