#!/bin/sh
# Starts the game installed under /opt; every option given here reaches it unchanged.
exec /opt/build-me-a-house/BuildMeAHouse "$@"
