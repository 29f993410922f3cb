#!/bin/sh
# Loads every document under content/ with the game's types and builds every scene aside (no hooks run);
# prints each content error with its file and JSON path.
set -e
cd "$(dirname "$0")/.."
exec dotnet test tests/Sinkhole.Game.Tests --filter "FullyQualifiedName~Sinkhole.Game.Tests.ContentFilesTests" "$@"
