// What nearly every test file uses: the test framework, the engine, the game's scripts and the test harness.
global using Creakhouse.Engine;
global using Creakhouse.Game;
global using Creakhouse.Tests.Harness;
global using Xunit;
